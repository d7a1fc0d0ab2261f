namespace Drusvelda.Platform;

/// <summary>Making UI objects: objects with a rect transform, canvases, and the common elements on them.</summary>
public static class UiFactory
{
    /// <summary>An object with a rect transform, in the scene being built or else the active scene.</summary>
    public static GameObject CreateUIObject(this World world, string name, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var obj = world.CreateObject(name, parent);
        RectTransform.Of(obj);
        return obj;
    }

    /// <summary>An object with a rect transform in <paramref name="scene"/>.</summary>
    public static GameObject CreateUIObject(this Scene scene, string name, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(name, parent);
        RectTransform.Of(obj);
        return obj;
    }

    /// <summary>A root canvas covering the window.</summary>
    public static Canvas CreateCanvas(this World world, string name, int sortOrder = 0)
    {
        var canvas = world.CreateUIObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A root canvas covering the window, in <paramref name="scene"/>.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateUIObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>The object's rect transform, added when it has none.</summary>
    public static RectTransform GetRectTransform(this GameObject obj) => RectTransform.Of(obj);

    /// <summary>A UI object under <paramref name="parent"/> with a component of type <typeparamref name="T"/>.</summary>
    public static T CreateUIObject<T>(this GameObject parent, string name) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = parent.Scene.CreateUIObject(name, parent);
        return obj.AddComponent<T>();
    }
}
