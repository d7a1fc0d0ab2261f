namespace Drusvelda.Content;

/// <summary>
/// The score's pieces. Each is a pair of mono clips, "_l" and "_r", played apart as the two sides of one stereo
/// piece: the same notes, each side with its own players' tuning and its own room.
/// </summary>
public static class MusicNames
{
    public const string House = "music_house";
    public const string Grounds = "music_grounds";
    public const string Churchyard = "music_churchyard";
    public const string Crypt = "music_crypt";
    public const string Tension = "music_tension";
    public const string Menu = "music_menu";
    public const string End = "music_end";
    public const string Death = "music_death";

    /// <summary>Every piece, loops first.</summary>
    public static readonly string[] Pieces = [House, Grounds, Churchyard, Crypt, Tension, Menu, End, Death];

    public static string Left(string piece) => piece + "_l";

    public static string Right(string piece) => piece + "_r";
}
