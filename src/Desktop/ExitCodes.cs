namespace Drusvelda.Desktop;

/// <summary>The process exit codes that scripts and CI rely on.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game stopped on an unhandled error; the log says why.</summary>
    public const int Crashed = 1;

    /// <summary>The command line or the machine cannot run the game as asked (bad flag, no display).</summary>
    public const int Usage = 2;

    /// <summary>The walk-through bot did not reach the end of its scene (stuck on a goal, dead, or out of frames).</summary>
    public const int Stuck = 3;

    /// <summary>An output the run was asked for could not be written (standard output, the --screenshot file).</summary>
    public const int OutputFailed = 4;

    /// <summary>Another copy of the game is running on the same files; this one changed nothing.</summary>
    public const int AlreadyRunning = 5;

    /// <summary>The display gives no OpenGL 3.3 context (an old or broken driver, no GLX); one line says what to try.</summary>
    public const int NoOpenGL = 6;
}
