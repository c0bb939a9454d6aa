using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Art;
using Quintaro.Engine.UI;
using UiText = Quintaro.Engine.UI.Text;

namespace Quintaro.Game.Tests.Audio;

/// <summary>The sound check screen played like a player would: scrolling its list and tapping its buttons.</summary>
public sealed class SoundCheckSceneTests
{
    private static HeadlessHost Open(bool autoplay = false)
    {
        var host = HeadlessHost.ForTest(o => { if (autoplay) o.SettingOverrides.Add(new("SoundCheckAutoplay", "true")); });
        host.World.Scenes.Register(SoundCheckScene.Name, SoundCheckScene.Build);
        host.World.Scenes.LoadScene(SoundCheckScene.Name);
        host.Step(3);
        return host;
    }

    private static RectF RectOf(World world, string name)
        => ((RectTransform)(world.FindObject(name) ?? throw new InvalidOperationException($"no object '{name}' on the screen")).Transform).WorldRect;

    private static void TapOn(HeadlessHost host, string name) => host.Tap(RectOf(host.World, name).Center);

    /// <summary>Rolls the wheel over the list until the whole of <paramref name="name"/> shows in it.</summary>
    private static void ScrollIntoView(HeadlessHost host, string name)
    {
        var list = RectOf(host.World, "Effects");
        for (int i = 0; i < 200; i++)
        {
            var r = RectOf(host.World, name);
            if (r.Y >= list.Y && r.YMax <= list.YMax) return;
            host.Scroll(list.Center, r.Y < list.Y ? -1 : 1);
            host.Step();
        }
        throw new InvalidOperationException($"'{name}' never scrolled into view");
    }

    /// <summary>Names and game frames of the clips started from start index <paramref name="since"/>.</summary>
    private static List<(string Clip, int Frame)> StartsSince(World world, int since)
    {
        var list = new List<(string, int)>();
        for (int i = since; i < world.Audio.StartCount; i++)
            if (world.Audio.TryGetStart(i, out var s)) list.Add((s.Clip.Name, s.GameFrame));
        return list;
    }

    [Fact]
    public void Every_effect_button_is_labelled_with_its_effect_and_plays_it_once_when_tapped()
    {
        using var host = Open();
        var world = host.World;
        var view = world.FindObjectOfType<SoundCheckView>()!;
        // The window's tap-latency check clicks here on the 720 × 1280 desktop screen: the first cat sound.
        int since = world.Audio.StartCount;
        host.Tap(host.FromTopLeft(105, 175));
        Assert.Equal(["Quintaro_catsound_1"], StartsSince(world, since).Select(s => s.Clip));

        foreach (var key in Enum.GetValues<E_SFX>())
        {
            string name = "SFX " + key;
            Assert.Equal(key.ToString(), world.FindObject(name)!.GetComponentInChildren<UiText>()!.Value);
            ScrollIntoView(host, name);
            since = world.Audio.StartCount;
            TapOn(host, name);
            Assert.Equal([key.ToString()], StartsSince(world, since).Select(s => s.Clip));
            Assert.True(ReferenceEquals(SFXList.Instance.GetSFX(key), world.Audio.TryGetStart(since, out var s) ? s.Clip : null));
            Assert.Equal(key.ToString(), view.Played[^1]);
        }
        Assert.True(RectOf(world, "SFX Quintaro_catsound_1").YMax > RectOf(world, "Effects").YMax, "the list did not scroll");
    }

    [Theory]
    [InlineData("desktop")]
    [InlineData("phone-notch")]
    [InlineData("tablet")]
    public void The_screen_keeps_inside_the_safe_area_with_the_list_between_the_header_and_the_instruments(string device)
    {
        var profile = DeviceProfile.ByName(device)!;
        using var host = HeadlessHost.ForTest(screenWidth: profile.ScreenWidth, screenHeight: profile.ScreenHeight);
        var world = host.World;
        Engine.UI.Screen.Of(world).SetProfile(profile);
        using var skia = new SkiaRenderer(profile.ScreenWidth, profile.ScreenHeight);
        // Snapshots for a person to look at: as it opens, and scrolled to the end of the list. Only
        // those frames are drawn for real; drawing every frame of a tablet screen takes seconds.
        string dir = Path.Combine(Path.GetTempPath(), "quintaro-soundcheck");
        Directory.CreateDirectory(dir);
        void Snapshot(string file)
        {
            world.Renderer = skia;
            host.Step();
            Assert.True(skia.SaveScreenshot(Path.Combine(dir, file)));
            world.Renderer = host.Renderer;
        }
        world.Scenes.Register(SoundCheckScene.Name, SoundCheckScene.Build);
        world.Scenes.LoadScene(SoundCheckScene.Name);
        host.RunFor(0.5);
        Snapshot(device + ".png");
        Assert.Empty(world.Log.EntriesOf(LogLevel.Warning));

        var safe = profile.SafeArea;
        var title = RectOf(world, "Title");
        var list = RectOf(world, "Effects");
        var dock = RectOf(world, "Instruments");
        Assert.True(title.YMax <= safe.YMax + 0.5f && dock.Y >= safe.Y - 0.5f, $"title {title} or instruments {dock} outside the safe area {safe}");
        Assert.True(list.YMax <= RectOf(world, "Play all").Y && list.Y >= dock.YMax, $"list {list} overlaps the header or the instruments {dock}");
        ScrollIntoView(host, "SFX Quintaro_lobby_unlock");
        host.RunFor(0.5);
        Snapshot(device + "-end.png");
        // At the end the last panel's bottom shows inside the list.
        var last = RectOf(world, "Lobby");
        Assert.InRange(last.Y, list.Y, list.YMax);
    }

    [Fact]
    public void Dragging_the_list_by_a_button_scrolls_it_without_playing_the_button()
    {
        using var host = Open();
        var world = host.World;
        var start = RectOf(world, "SFX Quintaro_common_click").Center;
        int since = world.Audio.StartCount;
        host.Press(start);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.Move(start + new Vector2(0, 30 * i));
            host.Step();
        }
        host.Release(start + new Vector2(0, 300));
        host.Step();
        // The list followed the finger (it gives way less only past its ends), then flings on.
        Assert.InRange(RectOf(world, "SFX Quintaro_common_click").Center.Y - start.Y, 280, 320);
        host.RunFor(1.0);
        Assert.Empty(StartsSince(world, since));
    }

    [Theory]
    [InlineData(E_Instrument.Piano)]
    [InlineData(E_Instrument.Nya)]
    [InlineData(E_Instrument.Xylophone)]
    [InlineData(E_Instrument.Chiptune)]
    public void An_instruments_chord_sounds_c_e_and_g_at_once_and_its_scale_climbs_c4_to_c5(E_Instrument type)
    {
        using var host = Open();
        var world = host.World;
        var instrument = SongPlayManager.Instance.GetInstrument(type)!;
        Assert.NotNull(world.FindObject(type + " icon")!.GetComponent<Image>()!.Sprite);

        int since = world.Audio.StartCount;
        TapOn(host, type + " Chord");
        host.RunFor(0.5);
        var chord = StartsSince(world, since);
        Assert.Equal(["C4", "E4", "G4"], chord.Select(s => s.Clip));
        Assert.Single(chord.Select(s => s.Frame).Distinct());
        foreach (var key in new[] { "C4", "E4", "G4" }) Assert.Equal(1, world.Audio.CountStarts(instrument.GetKey(key)!, since));

        since = world.Audio.StartCount;
        TapOn(host, type + " Scale");
        host.RunFor(3.5);
        var scale = StartsSince(world, since);
        Assert.Equal(["C4", "D4", "E4", "F4", "G4", "A4", "B4", "C5"], scale.Select(s => s.Clip));
        // A note every 0.4 s at 120 BPM: 20 frames of 20 ms (21 when the sum of frame times falls just short).
        for (int i = 1; i < scale.Count; i++) Assert.InRange(scale[i].Frame - scale[i - 1].Frame, 20, 21);
        Assert.Equal(1, world.Audio.CountStarts(instrument.GetKey("C5")!, since));
    }

    [Fact]
    public void The_music_button_and_the_M_key_switch_the_lobby_loop_and_Space_plays_all()
    {
        using var host = Open();
        var world = host.World;
        var music = SoundManager.Instance.AS_BGM;
        var label = world.FindObject("Music")!.GetComponentInChildren<UiText>()!;
        Assert.False(music.IsPlaying);
        Assert.Equal("Music off", label.Value);

        TapOn(host, "Music");
        Assert.True(music.IsPlaying);
        Assert.Equal("LobbyLoop", music.Clip?.Name);
        Assert.Equal("Music on", label.Value);
        host.PressKey(KeyCode.M);
        Assert.False(music.IsPlaying);
        Assert.Equal("Music off", label.Value);

        var view = world.FindObjectOfType<SoundCheckView>()!;
        Assert.Equal(["Lobby music", "Lobby music"], view.Played);
        host.PressKey(KeyCode.Space);
        host.RunFor(1.0);
        Assert.Equal(["Lobby music", "Lobby music", "Quintaro_catsound_1"], view.Played);
        Assert.False(world.QuitRequested);
    }

    [Fact]
    public void Autoplay_plays_every_effect_and_both_figures_of_every_instrument_in_order_then_quits()
    {
        using var host = Open(autoplay: true);
        var world = host.World;
        var view = world.FindObjectOfType<SoundCheckView>()!;
        // The list follows along, so whoever watches sees which button is sounding.
        Assert.True(host.RunUntil(() => view.Played.Contains("Quintaro_lobby_unlock"), 60));
        host.RunFor(0.4);
        var list = RectOf(world, "Effects");
        var playing = RectOf(world, "SFX Quintaro_lobby_unlock");
        Assert.True(playing.Y >= list.Y && playing.YMax <= list.YMax, $"the sounding button {playing} is out of the list's view {list}");
        Assert.True(host.RunUntil(() => world.QuitRequested, 120), "autoplay did not finish");
        var expected = Enum.GetValues<E_SFX>().Select(k => k.ToString())
            .Concat(Enum.GetValues<E_Instrument>().SelectMany(t => new[] { t + " scale", t + " chord" }));
        Assert.Equal(expected, view.Played);
        foreach (var key in Enum.GetValues<E_SFX>()) Assert.Equal(1, world.Audio.CountStarts(SFXList.Instance.GetSFX(key)!));
        var nya = SongPlayManager.Instance.GetInstrument(E_Instrument.Nya)!;
        Assert.Equal(2, world.Audio.CountStarts(nya.GetKey("C4")!)); // in the scale and in the chord
        Assert.Contains(world.Log.Entries, e => e.Message == "sound check: done");
        Assert.False(SoundManager.Instance.AS_BGM.IsPlaying);
    }

    [Fact]
    public void TouchSound_sounds_on_its_buttons_click_or_its_elements_own_click_and_a_disabled_button_stays_silent()
    {
        using var host = HeadlessHost.ForTest();
        var world = host.World;
        UiSystem.Ensure(world);
        var root = new SceneObject("Root", new RectTransform());
        root.AddComponent<Canvas>();
        SceneObject Element(string name, float y, E_SFX key, bool button, bool soundFirst = false)
        {
            var rt = new RectTransform();
            var o = new SceneObject(name, root, rt);
            rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, y), new Vector2(300, 100));
            o.AddComponent<Image>();
            if (soundFirst) o.AddComponent(new TouchSound { soundKey = key });
            if (button) o.AddComponent<Button>();
            if (!soundFirst) o.AddComponent(new TouchSound { soundKey = key });
            return o;
        }
        var plain = Element("Plain", 100, E_SFX.Quintaro_common_click, button: false);
        var early = Element("Sound before button", 300, E_SFX.Quintaro_common_reward, button: true, soundFirst: true);
        var late = Element("Button before sound", 500, E_SFX.Quintaro_jewel_get, button: true);
        var off = Element("Disabled", 700, E_SFX.Quintaro_signal, button: true);
        off.GetComponent<Button>()!.Interactable = false;
        host.Step(2);

        var clip = (E_SFX k) => SFXList.Instance.GetSFX(k)!;
        foreach (var (o, key) in new[] { (plain, E_SFX.Quintaro_common_click), (early, E_SFX.Quintaro_common_reward), (late, E_SFX.Quintaro_jewel_get) })
        {
            host.Tap(((RectTransform)o.Transform).WorldRect.Center);
            Assert.Equal(1, world.Audio.CountStarts(clip(key)));
        }
        host.Tap(((RectTransform)off.Transform).WorldRect.Center);
        Assert.Equal(0, world.Audio.CountStarts(clip(E_SFX.Quintaro_signal)));

        // A click made from code (a shortcut) goes through the button too, also after the button was hidden and shown again.
        late.GetComponent<Button>()!.Press();
        host.Step();
        Assert.Equal(2, world.Audio.CountStarts(clip(E_SFX.Quintaro_jewel_get)));
        late.SetActive(false);
        host.Step();
        late.SetActive(true);
        late.GetComponent<Button>()!.Press();
        host.Step();
        Assert.Equal(3, world.Audio.CountStarts(clip(E_SFX.Quintaro_jewel_get)));
    }
}
