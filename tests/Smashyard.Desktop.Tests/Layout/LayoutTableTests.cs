/*
 * Plays the game at fourteen window sizes in each language and gathers every layout problem found
 * on the way. One theory runs several LayoutPlay sessions in turn, moving each along with key
 * presses, button presses and advanced time. At each stop the local Check hands the scene to
 * LayoutRule and adds what it reports to a shared list, which only the last assertion turns into a
 * failure, so one run names all the states that break. Order matters within a session, since a
 * step often opens or closes what the next one presses. Some objects are reached through static
 * fields, and each session is disposed before the next is made.
 */
using System.Numerics;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;
using Smashyard.Game.Keys;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Desktop.Tests.Layout;

/// <summary>
/// The game laid out at a table of window shapes, from a 9:16 portrait window to a 21:9 wide screen, in each
/// state a player meets, in every language, each checked by the <see cref="LayoutRule"/> with the font the display draws with.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class LayoutTableTests
{
    /// <summary>
    /// Width and height in that order. Some shapes come at more than one size: 540 x 960, 720 x
    /// 1280 and 1080 x 1920 are all 9:16, so scale is tried as well as shape.
    /// </summary>
    private static readonly (int Width, int Height)[] Windows =
    [
        (540, 960), (720, 1280), (1080, 1920), (800, 600), (800, 800), (1000, 1000), (1280, 720), (960, 540),
        (1280, 960), (1440, 1080), (1920, 1080), (2520, 1080), (2560, 1080), (3440, 1440),
    ];

    /// <summary>Every window shape in every language.</summary>
    public static TheoryData<int, int, string> WindowsInEveryLanguage()
    {
        var rows = new TheoryData<int, int, string>();
        foreach (Language language in Languages.All)
        {
            foreach ((int width, int height) in Windows)
            {
                // The row carries the language's code, and the test looks the language up again
                // from it; fourteen rows are added for each language.
                rows.Add(width, height, language.Code);
            }
        }

        return rows;
    }

    /// <summary>
    /// Searched for and loaded on first use, then shared by all rows. Null means no font was found,
    /// which skips the row; an exception while loading is kept by the Lazy and thrown again to each
    /// later row.
    /// </summary>
    private static readonly Lazy<FontMetrics?> Font = new(() => FontCache.FindFont(AppContext.BaseDirectory) is string path ? FontMetrics.Load(path) : null);

    [SkippableTheory]
    [MemberData(nameof(WindowsInEveryLanguage))]
    public void Every_state_keeps_the_layout_rule(int width, int height, string code)
    {
        Language language = Languages.Find(code)!;
        GameTexts texts = new(language);
        Skip.If(Font.Value is null, "no system font to measure the labels with");
        var rule = new LayoutRule(Font.Value!);
        var problems = new List<string>();
        // Collects instead of asserting, so a broken state does not hide the ones after it. The
        // state's name goes in front of each problem, and the health bar is read from its static
        // field at each call, with null passed where there is none.
        void Check(string state, LayoutPlay play)
        {
            foreach (string problem in rule.Check(play.Scene, play.CarBox(), HealthBar.healthbar?.HealthbarTemplate))
            {
                problems.Add(state + ": " + problem);
            }
        }

        using (var play = new LayoutPlay(width, height, LayoutPlay.Rich, language: language))
        {
            // The steps below rely on the pause control, so its presence is made sure of before
            // any state is checked.
            Assert.True(play.Scene.Services.Get<PauseControl>().Control.ActiveInHierarchy);
            Check("play", play);
            play.Session.ShowNoticeText("notice.photo_saved", "screenshots/2027-01-03_11-53-44.png");
            Check("a notice shown", play.Frames(30));
            play.Session.ShowNoticeText("notice.save_not_a_file_dated", "2027-01-03 11:57");
            Check("a notice of two lines", play.Frames(2));
            // DialogSeconds is advanced after each press that opens or closes a dialog, so the
            // check does not measure the frame of the press itself.
            play.Press(Ablity_Manager_Orv.ablity_Manager.GameObject.GetComponent<Button>()!).Advance(LayoutPlay.DialogSeconds);
            Check("the abilities dialog", play);
            // With a dialog open, Pause closes it; the same key follows the shop and the garage
            // below.
            play.Session.PressKey(GameKey.Pause);
            play.Advance(LayoutPlay.DialogSeconds);
            play.Press(play.Session.Scene.Services.Get<ShopManager>().GameObject.GetComponent<Button>()!).Advance(LayoutPlay.DialogSeconds);
            Check("the shop", play);
            play.Session.PressKey(GameKey.Pause);
            play.Advance(LayoutPlay.DialogSeconds);
            play.Press(play.Session.Scene.Services.Get<BuyCarManager>().GameObject.GetComponent<Button>()!).Advance(LayoutPlay.DialogSeconds);
            Check("the garage", play);
            play.Session.PressKey(GameKey.Pause);
            play.Advance(LayoutPlay.DialogSeconds);
            // No dialog is open now, so this press brings up the pause panel instead.
            play.Session.PressKey(GameKey.Pause);
            play.Frames(1);
            Check("the pause panel", play);
            play.Press(PauseControl(play.Session.Scene, "Options"));
            Check("the pause panel's options", play);
            play.Press(PauseControl(play.Session.Scene, "Key Bindings"));
            Check("the pause panel's keys", play);
            // The control carries the name of the KeyAction member, so nameof keeps this path in
            // step if the member is renamed.
            play.Press(PauseControl(play.Session.Scene, "Other Keys/" + nameof(KeyAction.Sound)));
            Check("a key waiting for its press", play);
            // The waiting action takes F12, which gives the state of two actions sharing a key.
            play.Session.PressKeyboardKey(KeyCodes.Function(12));
            Check("two actions on one key", play);
            // The default keys are put back before the session goes on, so the doubled key does
            // not carry into later steps. The two Pause presses, with a frame after each, then
            // lead to where Achievements can be pressed.
            play.Press(PauseControl(play.Session.Scene, "Default Keys"));
            play.Session.PressKey(GameKey.Pause);
            play.Frames(1);
            play.Session.PressKey(GameKey.Pause);
            play.Frames(1);
            play.Press(PauseControl(play.Session.Scene, "Achievements"));
            // Each page is checked before Next Page is pressed, so the button is also pressed once
            // after the last page.
            for (int page = 1; page <= AchievementPage.PageCount; page++)
            {
                Check("the pause panel's achievements, page " + page, play);
                play.Press(PauseControl(play.Session.Scene, "Achievement Pages/Next Page"));
            }

            play.Session.PressKey(GameKey.Pause);
            play.Frames(1);
            play.Session.PressKey(GameKey.Ability1);
            play.Session.PressKey(GameKey.Ability2);
            Check("both abilities active", play.Frames(10));
            play.Session.PressKey(GameKey.Replay);
            Check("an instant replay", play.Frames(2));
            play.Session.PressKey(GameKey.Clip);
            // The test plays the part of the clip's writer: it takes the request, then reports a
            // name as saved, which brings up the saved state with no clip file made here.
            play.Scene.Replay.Clip.TakeRequest();
            play.Scene.Replay.Clip.ReportSaved("clips/2027-01-03_11-53-44-2.gif");
            Check("an instant replay being saved as a clip", play.Frames(30));
            play.Session.PressKey(GameKey.Replay);
            play.Frames(1);
            play.TapCar().Advance(1f);
            Check("the level-up banner", play.CloseVideo());
        }

        using (var first = new LayoutPlay(width, height, null, language: language))
        {
            first.TapCar().Advance(1f);
            // Proves the toast is up before the layout is checked; without it, the check could
            // pass on a screen that has no toast.
            Assert.Equal(texts["ach.first_hit"], AchievementTracker.Of(first.Scene)!.Toast!.Shown);
            Check("an achievement's toast", first);
        }

        using (var gun = new LayoutPlay(width, height, LayoutPlay.Rich, reward: TAG_orv.GATLING, language: language))
        {
            gun.Frames(10);
            Check("a gun held, its ammunition shown", gun);
        }

        using (var free = new LayoutPlay(width, height, null, freePlay: true, language: language))
        {
            Check("free play, its notice shown", free.Frames(30));
            free.Press(PublicObjectHolder_orv.publicObject.weapons_slot_bt5).Advance(LayoutPlay.DialogSeconds);
            // The picker has to be open here, both for the check to mean something and for the
            // gun's button to be pressed next.
            Assert.True(free.Scene.Services.Get<FreePlay>().Picker.ActiveSelf);
            Check("free play's picker", free);
            free.Press(free.Scene.Services.Get<FreePlay>().Picker.FindChild("Panel")!.FindChild("Items")!.FindChild(TAG_orv.GATLING)!.GetComponent<Button>()!);
            Check("free play, a gun picked", free.Advance(LayoutPlay.DialogSeconds));
            free.Session.PressKey(GameKey.Pause);
            free.Frames(1);
            Check("free play's pause panel", free);
        }

        using (var intro = new LayoutPlay(width, height, null, intro: true, language: language))
        {
            Check("the intro at 0.5 s", intro.Advance(0.5f));
            // Time adds up within the session: 0.5 s and a further 1.5 s make 2 s.
            Check("the intro at 2 s", intro.Advance(1.5f));
        }

        using (var video = new LayoutPlay(width, height, null, language: language))
        {
            Check("a first start's hint", video.Frames(2));
            // The text is compared in the row's own language, so a hint that is missing or left in
            // another language fails here.
            Assert.Equal(texts[FirstHints.HitHint], HintOf(video));
            video.TapCar().Advance(7f);
            Check("the first offer's hint", video);
            Assert.Equal(texts[FirstHints.OfferHint], HintOf(video));
            video.Press(PublicObjectHolder_orv.publicObject.weapons_slot_bt5).Advance(1f);
            Assert.NotNull(video.Scene.Ads.Showing);
            Check("the house video", video);
        }

        // Reached only when no assertion above has thrown; the message gives window and language
        // once, then one problem a line.
        Assert.True(problems.Count == 0, $"{width} x {height} in {code}:\n" + string.Join('\n', problems));
    }

    /// <summary>The first start's hint shown now, or null.</summary>
    private static string? HintOf(LayoutPlay play)
    {
        foreach (GameObject root in play.Scene.Roots)
        {
            // Roots without a Hints child, or whose child lacks the component, are passed over.
            // The first match decides, and its Shown may itself be null, so null does not tell a
            // missing component from a hidden hint.
            if (root.FindChild("Hints")?.GetComponent<FirstHints>() is FirstHints hints)
            {
                return hints.Shown;
            }
        }

        return null;
    }

    /// <summary>A control of the pause panel by its name, or "Block/Name" for one in a block.</summary>
    private static Button PauseControl(Scene scene, string path)
    {
        GameObject o = scene.Services.Get<PauseMenu>().Panel.FindChild("Panel")!;
        foreach (string name in path.Split('/'))
        {
            // Goes one level down for each part: "Other Keys/Sound" finds Other Keys, then Sound
            // inside it. A name that is not found makes the test fail with a null reference at the
            // next use.
            o = o.FindChild(name)!;
        }

        return o.GetComponent<Button>()!;
    }
}
