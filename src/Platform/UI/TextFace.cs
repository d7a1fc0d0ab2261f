namespace Drusvelda.Platform;

/// <summary>Which typeface a label is drawn in.</summary>
public enum TextFace
{
    /// <summary>The plain sans of the interface: buttons, prompts, the HUD.</summary>
    Interface,

    /// <summary>The face of the house's own papers and the title: an old book serif where one is installed.</summary>
    Book,
}
