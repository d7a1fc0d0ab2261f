namespace Drusvelda.Platform;

/// <summary>
/// Fades and gates a UI subtree: its alpha multiplies down the tree with the groups above it, and the subtree
/// takes clicks only while every group above is interactable, and is hit at all only while every group blocks
/// raycasts. A group that ignores parent groups starts the chain afresh. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1; values outside are clamped, so an overshooting ease never brightens past opaque.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha of this subtree with the groups above it.</summary>
    public float EffectiveAlpha => EvaluateFor(GameObject).Alpha;

    public bool EffectiveInteractable => EvaluateFor(GameObject).Interactable;

    public bool EffectiveBlocksRaycasts => EvaluateFor(GameObject).BlocksRaycasts;

    /// <summary>The combined groups on <paramref name="obj"/> and its ancestors.</summary>
    public static CanvasGroupState EvaluateFor(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return new CanvasGroupState(alpha, interactable, blocks);
    }
}
