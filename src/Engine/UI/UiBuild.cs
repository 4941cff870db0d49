namespace Rollforge.Engine;

/// <summary>Short ways to build screens in code: each makes an object with a RectTransform (filling its parent).</summary>
public static class UiBuild
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = SceneObject.Create(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element filling its parent; lay it out with the RectTransform's helpers.</summary>
    public static RectTransform Node(string name, SceneObject parent)
    {
        var o = SceneObject.Create(name, parent);
        return o.AddComponent<RectTransform>().Stretch();
    }

    public static Image Image(SceneObject parent, string name, Color4 color, string? icon = null)
    {
        var img = Node(name, parent).Object.AddComponent<Image>();
        img.Color = color;
        img.Icon = icon;
        return img;
    }

    public static Text Text(SceneObject parent, string name, string content, float size = 36f, Color4? color = null)
    {
        var t = Node(name, parent).Object.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color ?? Color4.White;
        return t;
    }

    /// <summary>A button with a background image and, when given, a centred label as its child.</summary>
    public static Button Button(SceneObject parent, string name, Color4 color, string? label = null, Action? onClick = null, float labelSize = 40f)
    {
        var img = Image(parent, name, color);
        var b = img.Object.AddComponent<Button>();
        if (label != null) Text(img.Object, "Label", label, labelSize);
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>The element's RectTransform, added when missing.</summary>
    public static RectTransform Layout(this Component c) => c.GetComponent<RectTransform>() ?? c.Object.AddComponent<RectTransform>();
}
