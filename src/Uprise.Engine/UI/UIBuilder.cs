using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Shorthands for building UI in code: each makes a UI object under a parent (in the parent's scene, or as
/// part of a template when the parent is one), places it and adds its components.
/// </summary>
public static class UIBuilder
{
    /// <summary>A canvas at the top level of the active scene.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        Canvas canvas = new SceneObject(name, ui: true).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An event system at the top level of the active scene; one per app is enough.</summary>
    public static EventSystem CreateEventSystem(string name = "EventSystem")
        => new SceneObject(name).AddComponent<EventSystem>();

    /// <summary>An empty UI rectangle under the parent, with the default placement (centred, 100 x 100).</summary>
    public static RectTransform Create(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Scene? scene = parent.SceneObject.Scene;
        SceneObject so = scene is null ? SceneObject.CreateTemplate(name, ui: true) : SceneObject.CreateInScene(name, ui: true, scene);
        so.Transform.SetParent(parent, worldPositionStays: false);
        return so.RectTransform;
    }

    /// <summary>A UI rectangle anchored, with its pivot, at one point of the parent; see <see cref="UIAnchor"/>.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => Create(name, parent).Place(anchor, position, size);

    /// <summary>A UI rectangle filling the parent, inset by the margins.</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
        => Create(name, parent).Stretch(left, bottom, right, top);

    public static Image CreateImage(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        Image image = Create(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    public static Label CreateLabel(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 36f)
        => SetUp(Create(name, parent, anchor, position, size).SceneObject.AddComponent<Label>(), text, fontSize);

    public static RichLabel CreateRichLabel(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 36f)
        => SetUp(Create(name, parent, anchor, position, size).SceneObject.AddComponent<RichLabel>(), text, fontSize);

    /// <summary>A button on an image, with a centred label filling it when <paramref name="text"/> is given.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string? text = null, Sprite? sprite = null)
    {
        Image image = CreateImage(name, parent, anchor, position, size, sprite);
        Button button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (text is not null)
        {
            SceneObject labelObject = CreateStretched("Text", image.Transform).SceneObject;
            SetUp(labelObject.AddComponent<Label>(), text, 36f);
        }

        return button;
    }

    /// <summary>A text box on an image, with a text label and a placeholder label inside it.</summary>
    public static InputField CreateInputField(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string placeholder = "")
    {
        Image background = CreateImage(name, parent, anchor, position, size);
        Label placeholderLabel = SetUp(CreateStretched("Placeholder", background.Transform, 10, 0, 10, 0).SceneObject.AddComponent<Label>(), placeholder, 36f);
        placeholderLabel.Color = Color.Grey;
        Label textLabel = SetUp(CreateStretched("Text", background.Transform, 10, 0, 10, 0).SceneObject.AddComponent<Label>(), "", 36f);
        placeholderLabel.Alignment = textLabel.Alignment = UIAlignment.MiddleLeft;

        InputField field = background.SceneObject.AddComponent<InputField>();
        field.TextLabel = textLabel;
        field.PlaceholderLabel = placeholderLabel;
        field.Placeholder = placeholder;
        return field;
    }

    private static T SetUp<T>(T label, string text, float fontSize)
        where T : Label
    {
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }
}
