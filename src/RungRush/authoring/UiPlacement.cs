using System.Numerics;
using RungRush.Platform;

namespace RungRush.Authoring;

internal static class UiPlacement
{
    /// <summary>A new interface element under a parent, placed by anchor, pivot, offset and size.</summary>
    public static SceneObject PlaceElement(this Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = anchor;
        rect.Pivot = pivot;
        rect.Offset = offset;
        rect.Size = size;
        return obj;
    }

    /// <summary>Binds a button to its operation, after the click that every interface button gives.</summary>
    public static Button Bind(this Button button, Action operation)
    {
        button.OnClick = () =>
        {
            Presentation.UIManager.instance.ClickButton();
            operation();
        };
        return button;
    }
}
