/*
 * Selects which size component RectTransform.SetSizeWithCurrentAnchors rewrites: Horizontal sets
 * X, any other value Y.
 */
namespace Drusvelda.Platform;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
