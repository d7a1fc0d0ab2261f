namespace Drusvelda.Content;

/// <summary>The names of the shared materials of the prefabs and levels.</summary>
public static class MaterialNames
{
    public const string DoorWood = "door wood";
    public const string DoorBrass = "door brass";
    public const string GateIron = "gate iron";
    public const string GateBrick = "gate brick";
    public const string GateStone = "gate stone";
    public const string PadlockIron = "padlock iron";
    public const string LanternGlass = "lantern glass";
    public const string LanternIron = "lantern iron";
    public const string LampGlass = "lamp glass";
    public const string PostIron = "post iron";
    public const string LedgeStone = "ledge stone";
    public const string LitWindow = "lit window";
    public const string Iron = "iron";
    public const string OldWood = "old wood";
    public const string WellStone = "well stone";
    public const string WellWater = "well water";
    public const string BookCover = "book cover";
    public const string BookPages = "book pages";
    public const string PathPiece = "path piece";
    public const string PathGlyph = "path glyph";
    public const string KeyBrass = "key brass";
    public const string NotePaper = "note paper";
    public const string RainStreak = "rain streak";
    public const string Bedding = "bedding";
    public const string CandleWax = "candle wax";
    public const string CandleBrass = "candle brass";
    public const string CandleWick = "candle wick";
    public const string CandleFlame = "candle flame";

    // The areas of episode 2, each with surfaces of its own.
    public const string CryptWall = "crypt brick";
    public const string CryptFloor = "crypt flagstones";
    public const string CryptVault = "crypt vault";
    public const string AltarMarble = "altar marble";
    public const string ChapelWall = "chapel plaster";
    public const string ChapelFloor = "chapel flagstones";
}
