using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>The sound manager's object: its four sources in the order the manager uses them, and every clip.</summary>
public static class SoundPieces
{
    /// <summary>
    /// Base volumes of the sources. The ticks and knocks sit a little under the one-shots, so a
    /// coin or a chime stands out over a growing ladder; the loops start silent and are faded by
    /// the manager, which never takes them above half.
    /// </summary>
    public const float OneShotVolume = 1f;
    public const float LadderVolume = 0.85f;

    public static SoundManager Build(Scene scene)
    {
        var obj = scene.CreateObject("SoundManager");
        obj.AddComponent<AudioSource>().volume = OneShotVolume;
        obj.AddComponent<AudioSource>().volume = LadderVolume;
        // Both loops rely on their sources repeating the clip.
        for (int i = 0; i < 2; i++)
        {
            var loop = obj.AddComponent<AudioSource>();
            loop.loop = true;
            loop.volume = 0f;
        }

        var clips = SoundLibrary.Shared;
        var manager = obj.AddComponent<SoundManager>();
        manager.moneyAdd = (AudioClip[])clips.moneyAdd.Clone();
        manager.getCoin = clips.getCoin;
        manager.getDiamonds = clips.getDiamonds;
        manager.ladderUp = clips.ladderUp;
        manager.ladderHitWood = clips.ladderHitWood;
        manager.playerHitWood = clips.playerHitWood;
        manager.perfectSound = (AudioClip[])clips.perfectSound.Clone();
        manager.useMoney = clips.useMoney;
        manager.tabLevelUp = clips.tabLevelUp;
        manager.clickButton = clips.clickButton;
        manager.doubleCoin = clips.doubleCoin;
        manager.downSound = clips.downSound;
        manager.flyJet = clips.flyJet;
        manager.smallFlyJet = clips.smallFlyJet;
        manager.startFlyJet = clips.startFlyJet;
        manager.winSound = clips.winSound;
        manager.passSound = clips.passSound;
        return manager;
    }

    /// <summary>The music's object: two looping sources, one fading in while the other fades out.</summary>
    public static MusicManager BuildMusic(Scene scene)
    {
        var obj = scene.CreateObject("Music");
        for (int i = 0; i < 2; i++)
        {
            var source = obj.AddComponent<AudioSource>();
            source.loop = true;
            source.volume = 0f;
        }
        return obj.AddComponent<MusicManager>();
    }

    /// <summary>
    /// The word that answers a mute or a volume step: near the bottom left corner, clear of the
    /// start screen's texts and cards, the race's bars and marks, the end screen's panels and
    /// buttons and the notice of saves that fail, in either orientation. It takes no touches.
    /// </summary>
    public static SoundToast BuildToast(Scene scene, SceneObject canvas)
    {
        var holder = scene.CreateObject("SoundToast", canvas);
        holder.AddComponent<UiRect>().Stretch = true;
        // Above the save notice's corner in a landscape window; in a portrait one, where the end
        // screen's card reaches down to there, at the foot between that notice and the tabs.
        var bottomLeft = new Vector2(0f, 1f);
        var panel = scene.PlaceElement(holder, "Panel", bottomLeft, bottomLeft, new Vector2(16f, -64f), new Vector2(200f, 48f));
        panel.AddComponent<PortraitShift>().shift = new Vector2(309f, 48f);
        var back = panel.AddComponent<Image>();
        back.Color = new Rgba(0.13f, 0.17f, 0.24f, 0.85f);
        back.Roundness = 0.5f;
        back.RaycastTarget = false;
        var text = scene.CreateObject("Label", panel);
        var area = text.AddComponent<UiRect>();
        area.Stretch = true;
        // A grown word stops short of the plate's round ends.
        area.Insets = new Vector4(14f, 0f, 14f, 0f);
        var label = text.AddComponent<TextLabel>();
        label.FontSize = 26f;
        label.Bold = true;
        label.Color = Rgba.White;

        var toast = holder.AddComponent<SoundToast>();
        toast.panel = panel;
        toast.label = label;
        return toast;
    }
}
