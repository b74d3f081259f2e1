using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>The notice that progress is not being saved: in the bottom left corner, which no panel or bar uses in either orientation. It takes no touches.</summary>
internal static class SaveNoticePanel
{
    public static SaveNotice Build(Scene scene, SceneObject canvas)
    {
        var holder = scene.CreateObject("SaveNotice", canvas);
        holder.AddComponent<UiRect>().Stretch = true;
        var panel = scene.PlaceElement(holder, "Panel", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -14f), new Vector2(300f, 38f));
        var back = panel.AddComponent<Image>();
        back.Color = new Rgba(0.55f, 0.12f, 0.1f, 0.88f);
        back.Roundness = 0.5f;
        back.RaycastTarget = false;
        var text = scene.CreateObject("Label", panel);
        text.AddComponent<UiRect>().Stretch = true;
        var label = text.AddComponent<TextLabel>();
        label.FontSize = 20f;
        label.Bold = true;
        label.Color = Rgba.White;
        label.Text = SaveNotice.Text;

        var notice = holder.AddComponent<SaveNotice>();
        notice.panel = panel;
        return notice;
    }
}
