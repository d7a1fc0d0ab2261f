global using System.Collections;
global using System.Numerics;
global using Drusvelda.Platform;
global using Color = Drusvelda.Platform.Color;
