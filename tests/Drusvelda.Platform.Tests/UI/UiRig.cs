using System.Numerics;

namespace Drusvelda.Platform.Tests.UI;

/// <summary>A world with a 1920x1080 window and helpers to place UI elements in canvas units.</summary>
internal sealed class UiRig
{
    public readonly World World = World.InMemory();

    public UISystem UI => World.UI;

    public MemoryLog Log => (MemoryLog)World.Log;

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0) => World.CreateCanvas(name, sortOrder);

    /// <summary>An element of type T centred at <paramref name="center"/> (canvas units from the bottom-left) with <paramref name="size"/>.</summary>
    public T Add<T>(GameObject parent, string name, Vector2 center, Vector2 size) where T : Component, new()
    {
        var obj = World.CreateUIObject(name, parent);
        obj.GetRectTransform().Place(Vector2.Zero, size, center - size * 0.5f);
        return obj.AddComponent<T>();
    }

    public Button Button(GameObject parent, string name, Vector2 center, Vector2 size, List<string> clicks)
    {
        var b = Add<Button>(parent, name, center, size);
        b.GameObject.AddComponent<Image>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>A click at a point given in canvas units (y up), converted to window pixels.</summary>
    public void Click(Vector2 canvasPoint)
    {
        var p = new Vector2(canvasPoint.X, UI.ScreenSize.Y - canvasPoint.Y);
        UI.PointerDown(p);
        UI.PointerUp(p);
    }

    public void Frames(int n, float dt = 1f / 60)
    {
        for (int i = 0; i < n; i++) World.Step(dt);
    }
}
