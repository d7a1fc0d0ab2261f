namespace Drusvelda.Dev.TestRooms;

/// <summary>The screen a screens test room brings up.</summary>
internal enum Showcase { Pause, Reader, GameOver, End, Options, Controls, Brightness, Sound, HudKeys, HudPad, HudTouch, FirstScare }
