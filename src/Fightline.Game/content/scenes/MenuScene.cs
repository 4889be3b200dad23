/*
 * Builds the main menu scene from code in one pass: camera, sound objects, one canvas and the
 * panels on it. Build adds the main_menu_1 component first, because the panel builders bind their
 * buttons to its methods, then stores each finished panel in that component's fields. Later steps
 * (the continue shortcut, the coin popup, the way back home) read those fields, so the order of
 * the calls matters. Level selection offers six views of a mission's levels, most of them made
 * from the shared Badge and ScrollList helpers, and one button steps through them. The finished
 * parts are returned and also kept in Last until the next build or a GameStatics reset.
 */
using Fightline.Engine.Audio;
using Fightline.Engine.UI;
using Fightline.Game.Content.Audio;
using Fightline.Game.Content.Hud;
using Fightline.Game.Content.Menus;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level;
using Fightline.Game.Localization;
using Fightline.Game.Menus;
using Fightline.Game.Menus.Levels;
using Fightline.Game.Services;
using Word = Fightline.Game.Localization.Language_Changer.Word_is;

namespace Fightline.Game.Content.Scenes;

/// <summary>What a test reaches in a built menu scene.</summary>
public sealed class MenuSceneParts
{
    /// <summary>
    /// The component that the buttons of the panels call; Build also stores the panels in its
    /// fields.
    /// </summary>
    public required main_menu_1 Menu;
    public required Canvas Canvas;
    /// <summary>
    /// Drives the paged view of seven badges; the other badge views have their own components and
    /// are not reached from here.
    /// </summary>
    public required level_next_controller Grid;
    /// <summary>
    /// Drives the map carousel, the last view the view button comes to before it goes back to the
    /// grid.
    /// </summary>
    public required pvpMode Maps;
    /// <summary>
    /// The object the view button switches on and off for the paged grid; it is the one view left
    /// on when the panel is built.
    /// </summary>
    public required GameObject GridView;
    public required GameObject MapView;
    public required AudioSource Music;
    /// <summary>
    /// The large button of the main panel, which also holds the focus when that panel opens.
    /// </summary>
    public required Button Play;
}

/// <summary>
/// The menu scene "main_menu": one canvas of full panels (main menu, languages, settings, level selection,
/// the showrooms and store, the exit question, loading) driven by <see cref="main_menu_1"/>, with menu music.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// GameScenes registers the builder under this string, so a caller that loads the menu by name
    /// depends on it.
    /// </summary>
    public const string Name = "main_menu";

    /// <summary>Badges on one page of the level grid; three pages make a mission of 21.</summary>
    public const int BadgesPerPage = 7;

    /// <summary>
    /// Anchors as fractions of the parent, with y counted from the bottom, so Top is y = 1. Where a
    /// widget should keep its offset from its own edge or corner, the code below sets the pivot to
    /// the same point as the anchor.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = Vector2.Zero, BottomRight = new(1f, 0f);

    /// <summary>
    /// Null before the first build and again after a GameStatics reset; each completed Build
    /// replaces it.
    /// </summary>
    public static MenuSceneParts? Last { get; private set; }

    /// <summary>
    /// Runs once, before the first use of Build or Last, and hooks the reset so that a later run
    /// does not see parts of a scene that is gone. Reading the constants alone does not run it.
    /// </summary>
    static MenuScene() => GameStatics.OnReset(static () => Last = null);

    /// <summary>
    /// The order carries meaning: the menu component comes before the panels that bind to it, and
    /// the panels come before the components that copy references to them. Moving a reader ahead of
    /// the step that fills its field would hand it null without an error here.
    /// </summary>
    public static MenuSceneParts Build(Host host)
    {
        Camera("Main Camera");
        new GameObject("GameManager1").AddComponent<GameManager1>();
        SoundPlayer();
        // An existing manager is reused, so opening the menu again while one is still there
        // neither reads the language files a second time nor adds a second manager.
        if (Language_Changer_Manager.Instance is null)
            new GameObject("Language_Changer_Manager").AddComponent(new Language_Changer_Manager { languageFiles = Language_Changer_Manager.LoadFiles() });
        var music = Music();

        var canvas = UiKit.Canvas("main_menu_canvas");
        // The menus keep their whole 16:9 layout on any screen: a wider one gets room at the sides, a squarer one above and below.
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = ScreenMatchMode.Expand;
        Backdrop(canvas);
        // Added before any panel is built, because the builders turn its methods into click
        // handlers, and a handler is bound to the instance it was taken from.
        var menu = canvas.gameObject.AddComponent<main_menu_1>();

        // Three parts of the main panel come back separately: play goes into the returned parts,
        // while the continue button and the free coins button are wired up further down, once the
        // things they need exist.
        var main = BuildMainPanel(canvas, menu, out var play, out var continueButton, out var freeCoins);
        menu.main_menu_panel = main;
        menu.level_selection_panel = BuildLevelSelection(canvas, menu, out var grid, out var maps, out var gridView, out var mapView);
        menu.setting_menu_panel = BuildSettings(canvas, menu);
        menu.languages_panel = BuildLanguages(canvas, menu);
        menu.character_selection = ShopPanels.BuildCharacterSelection(canvas);
        menu.Weapon_Selection = ShopPanels.BuildWeaponSelection(canvas);
        menu.store_panel = ShopPanels.BuildStorePanel(canvas);
        menu.nec_panel = ShopPanels.BuildNotEnoughCoins(canvas);
        menu.rate_us_panel = BuildExitQuestion(canvas, menu);
        menu.want_to_rate = BuildEnjoyQuestion(canvas, menu);
        menu.share_panel = BuildShareOffer(canvas, menu);
        // Has to follow the assignments above: the popup copies the main, settings, level,
        // character and not-enough-coins panels out of the menu's fields while it is built.
        var reward = BuildCoinReward(canvas, menu);
        menu.store_panel.AddComponent<store>();
        canvas.gameObject.AddComponent<store1>();
        // Gets its panels by reference in the initializer, so it too can only be made once the
        // level, character and settings panels are stored.
        var shortcut = canvas.gameObject.AddComponent(new main_menu_canvas
        {
            main_menu_panel = main, level_selection_panel = menu.level_selection_panel, character_selection_panel = menu.character_selection,
            settings_panel = menu.setting_menu_panel,
        });
        // The continue button was built with a handler that does nothing, since this shortcut
        // component did not exist yet; here it gets its real action.
        continueButton.onClick.AddListener(shortcut.continue_main_menu_title_pressed);
        // The free coins button sits in the header, built long before the popup, so the popup and
        // its amount label are joined to it here.
        freeCoins.panel_to_enable_for_reward = reward.gameObject;
        freeCoins.coins_text = reward.amount;
        var loading = LoadingPanel.Build(canvas);
        // Handed the name of the scene about to load. Preload returns at once for a name other
        // than the level's, so going to another scene does not read the level's content.
        loading.before_load = LevelScene.Preload;
        // Must be set before the list below is put together, because that list reads it. OfType
        // leaves out null entries, so a panel that was not stored is silently missing from the
        // watch. The main panel is passed as home and is not in the list.
        menu.loading_panel = loading.gameObject;
        // One full panel is always open: a panel that closed itself (a showroom's back) brings the main menu back.
        canvas.gameObject.AddComponent(new ReturnToPanel
        {
            home = main,
            panels = [.. new[]
            {
                menu.level_selection_panel, menu.setting_menu_panel, menu.languages_panel, menu.character_selection, menu.Weapon_Selection,
                menu.store_panel, menu.nec_panel, menu.rate_us_panel, menu.want_to_rate, menu.share_panel, reward.gameObject, menu.loading_panel,
            }.OfType<GameObject>()],
        });

        var parts = new MenuSceneParts
        {
            Menu = menu, Canvas = canvas, Grid = grid, Maps = maps, GridView = gridView, MapView = mapView, Music = music, Play = play,
        };
        // Set as the last step, so Last does not point to a half-built menu; if a step above
        // throws, it keeps its earlier value.
        Last = parts;
        return parts;
    }

    /// <summary>The menu camera: it plays the button clicks ("Click", "LockedClick").</summary>
    internal static Camera Camera(string name)
    {
        // The tag matters beyond rendering: the view button sends "Click" to the object of the
        // main camera, and it is the playFX added to this same object that answers. Moving playFX
        // to another object would silence that click.
        var go = new GameObject(name) { tag = "MainCamera" };
        var cam = go.AddComponent(new Camera { clearFlags = CameraClearFlags.SolidColor, backgroundColor = new Color(0.05f, 0.06f, 0.1f) });
        go.AddComponent<AudioListener>();
        go.AddComponent<playFX>();
        return cam;
    }

    /// <summary>The scene's named sounds; its source follows the sound switch and volume.</summary>
    internal static AudioPlayer SoundPlayer()
    {
        var go = new GameObject("AudioPlayer");
        // The source stays quiet on its own; it is there for the player beside it. The switch
        // below is marked as not music, so it follows the sound setting and leaves the music
        // setting to the menu music.
        go.AddComponent(new AudioSource { playOnAwake = false });
        var player = go.AddComponent(new AudioPlayer { AudioList = SoundBank.Items() });
        go.AddComponent(new music_sound_on_off { isMusic = false });
        return player;
    }

    private static AudioSource Music()
    {
        // The music has its own object and source, apart from the named sounds, so the two
        // settings can act on them separately.
        var go = new GameObject("menu_music");
        // When the bank has no item of this name, or the item has no clips, the result is null and
        // the source is created without a clip, with no exception thrown.
        var clip = Array.Find(SoundBank.Items(), i => i.name == SoundBank.MenuMusic)?.clip.FirstOrDefault();
        var source = go.AddComponent(new AudioSource { clip = clip, loop = true, playOnAwake = true });
        go.AddComponent(new music_sound_on_off { isMusic = true });
        return source;
    }

    /// <summary>The dark backdrop behind every menu panel, with a warm glow low in the middle.</summary>
    internal static void Backdrop(Canvas canvas)
    {
        // Created with no size and then stretched over the canvas, so it follows the canvas at any
        // shape. It ignores the pointer, as the glow does, so neither can catch a click.
        var back = UiKit.Image(canvas, "backdrop", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.06f, 0.07f, 0.12f));
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        var glow = UiKit.Image(back, "glow", Bottom, new Vector2(1400, 700), new Vector2(0, -300), new Color(0.9f, 0.4f, 0.15f, 0.09f), UiKit.CircleSprite);
        glow.raycastTarget = false;
    }

    private static Button WordButton(Component parent, string name, Word word, Vector2 anchor, Vector2 size, Vector2 position, Action onClick)
    {
        // The button starts without text; tying its caption to a word of the language tables
        // supplies it. The button is returned so that callers can move its pivot or add components
        // to it.
        var b = UiKit.Button(parent, name, "", anchor, size, position, onClick);
        UiKit.Word(UiKit.Caption(b), word);
        return b;
    }

    // The three answers of a quit question; the focus starts on the last, which goes back.
    private static void QuestionButtons(RectTransform card, GameObject root, Action back, params (string, Word, Action)[] buttons) =>
        UiKit.ButtonRow(card, root, buttons.Length - 1, back, new Vector2(210, 64), 230f, 34f, buttons);

    /// <summary>
    /// Fills the whole canvas. The caller adds the content, and switches the panel off when it is
    /// done.
    /// </summary>
    private static GameObject FullPanel(Canvas canvas, string name) => UiKit.Fill(canvas, name).gameObject;

    // ---- main panel ----

    private static GameObject BuildMainPanel(Canvas canvas, main_menu_1 menu, out Button play, out Button continueButton,
        out reward_video_interface freeCoins)
    {
        var panel = FullPanel(canvas, "main_menu_panel");
        var rt = panel.GetComponent<RectTransform>()!;
        BuildHeader(rt, out freeCoins);

        // The title is a literal and is not tied to a word, so it reads the same in all languages.
        var title = UiKit.Label(rt, "title", "FIGHTLINE", 92, Centre, new Vector2(900, 120), new Vector2(0, 200), TextAnchor.MiddleCenter, UiKit.Accent);
        title.raycastTarget = false;

        // Play chooses the fighter first, then the level; continue goes straight to the levels.
        play = WordButton(rt, "play", Word.Play, Centre, new Vector2(380, 84), new Vector2(0, 80), menu.play_btn_presssed_G3);
        // The size and the ceiling for text that shrinks to fit are raised together; with the old
        // ceiling left in place the larger size could be cut back.
        UiKit.Caption(play).fontSize = 40;
        UiKit.Caption(play).resizeTextMaxSize = 40;
        UiKit.Own(UiKit.Caption(UiKit.Button(rt, "free_roam", "", Centre, new Vector2(240, 60), new Vector2(375, 80), menu.free_roam_pressed)), "free_roam");
        // The empty handler holds the place until Build adds the real one. Listeners add up, so
        // both then run on a press, and this one does nothing.
        continueButton = WordButton(rt, "continue", Word.Continue, Centre, new Vector2(240, 60), new Vector2(-375, 80), () => { });
        WordButton(rt, "characters", Word.characterselection, Centre, new Vector2(300, 60), new Vector2(-320, -20), menu.open_character_selection);
        WordButton(rt, "weapons", Word.weaponselection, Centre, new Vector2(300, 60), new Vector2(0, -20), menu.open_weapon_selection);
        WordButton(rt, "store", Word.Store, Centre, new Vector2(300, 60), new Vector2(320, -20), menu.open_store);
        WordButton(rt, "settings", Word.Settings, Centre, new Vector2(300, 60), new Vector2(-160, -100), menu.setting_btn_pressed);
        WordButton(rt, "languages", Word.languages, Centre, new Vector2(300, 60), new Vector2(160, -100), menu.language_change)
            .gameObject.AddComponent<lang_button_on_off>();
        // Four buttons of width 220 at steps of 230, from -345 to 345, which leaves gaps of 10 and
        // centres the row on the panel. A fifth button would need new positions for the whole row.
        WordButton(rt, "rate", Word.RateUs, Centre, new Vector2(220, 52), new Vector2(-345, -190), menu.rate_us_main_menu);
        WordButton(rt, "share", Word.Share, Centre, new Vector2(220, 52), new Vector2(-115, -190), menu.simple_share);
        WordButton(rt, "more_games", Word.MoreGames, Centre, new Vector2(220, 52), new Vector2(115, -190), menu.more_game_pressed);
        WordButton(rt, "exit", Word.exit, Centre, new Vector2(220, 52), new Vector2(345, -190), menu.exit_pressed);
        // Hidden at first and handed to the Share component on this panel. The share offer further
        // down has a Share and a notice of its own, so each message appears on the panel it was
        // asked from.
        var shareNotice = UiKit.Label(rt, "share_notice", "", 24, Centre, new Vector2(900, 40), new Vector2(0, -240), TextAnchor.MiddleCenter, UiKit.Accent);
        shareNotice.gameObject.SetActive(false);
        menu.share_script = panel.AddComponent(new Share { notice = shareNotice });
        HouseAdsHud.HouseBanner(rt);

        // The close mark in the corner asks before quitting, as the exit button does.
        var close = UiKit.Image(rt, "close_btn", TopRight, new Vector2(56, 56), new Vector2(-20, -20), UiKit.ButtonFace, UiKit.CircleSprite);
        // With the pivot in the same corner as the anchor, the offset of -20 is the gap between
        // the button's own corner and the panel's.
        close.rectTransform.pivot = TopRight;
        UiKit.Image(close, "icon", Centre, new Vector2(28, 28), Vector2.Zero, Color.White, UiKit.IconSprite(UIIcon.Cross)).raycastTarget = false;
        close.gameObject.AddComponent<Button>().onClick.AddListener(menu.exit_pressed);
        menu.close_btn = close.gameObject;

        // Going back from the main panel asks the quit question too, so the exit button, the close
        // mark and the back action share one handler. Play is given as the first focus.
        panel.AddComponent(new FocusPanel { firstSelected = play }).onBack.AddListener(menu.exit_pressed);
        // Switched off once complete, so building the panel does not show it. The other panel
        // builders here end the same way.
        panel.SetActive(false);
        return panel;
    }

    private static void BuildHeader(RectTransform panel, out reward_video_interface freeCoins)
    {
        // The rank box. Its inner offsets are tied together: the star covers 14 to 62, the caption
        // and bar begin at 72, and the rank number (226 + 90) and the bar (72 + 244) both end at
        // 316, 14 short of the box's width of 330. Changing one width means checking the others.
        var header = UiKit.Image(panel, "header_panel", TopLeft, new Vector2(330, 70), new Vector2(20, -20), new Color(0f, 0f, 0f, 0.45f), UiKit.RoundSprite);
        header.rectTransform.pivot = TopLeft;
        header.raycastTarget = false;
        UiKit.Image(header, "star", new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(14, 0), UiKit.Accent, UiKit.IconSprite(UIIcon.Star))
            .rectTransform.pivot = new Vector2(0f, 0.5f);
        var caption = UiKit.Own(UiKit.Label(header, "rank_caption", "", 18, TopLeft, new Vector2(150, 26), new Vector2(72, -6), TextAnchor.MiddleLeft), "rank");
        caption.rectTransform.pivot = TopLeft;
        var rank = UiKit.Label(header, "player_rank", "1", 22, TopLeft, new Vector2(90, 26), new Vector2(226, -6), TextAnchor.MiddleRight, UiKit.Accent);
        rank.rectTransform.pivot = TopLeft;
        var track = UiKit.Image(header, "rank_track", TopLeft, new Vector2(244, 16), new Vector2(72, -42), new Color(1f, 1f, 1f, 0.15f), UiKit.RoundSprite);
        track.rectTransform.pivot = TopLeft;
        var fill = UiKit.Image(track, "rank_bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiKit.Accent);
        // The bar is inset by 2 on each side, so a rim of the track shows around it.
        fill.rectTransform.Stretch(2, 2, 2, 2);
        // A filled image shows a part of itself by its fill amount, so header_panel can show
        // progress without resizing the rectangle, which stays stretched to the track.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        header.gameObject.AddComponent(new header_panel { player_rank = rank, rank_bar = fill });

        // Placed 96 from the right to clear the close mark in the corner: that one is 56 wide and
        // 20 from the edge, so it reaches to 76 and leaves a gap of 20.
        var coins = UiKit.Image(panel, "coins", TopRight, new Vector2(190, 56), new Vector2(-96, -27), new Color(0f, 0f, 0f, 0.45f), UiKit.RoundSprite);
        coins.rectTransform.pivot = TopRight;
        coins.raycastTarget = false;
        UiKit.Image(coins, "icon", new Vector2(0f, 0.5f), new Vector2(36, 36), new Vector2(12, 0), Color.White, UiKit.CoinSprite).rectTransform.pivot = new Vector2(0f, 0.5f);
        var count = UiKit.Label(coins, "total_coins", "0", 26, new Vector2(1f, 0.5f), new Vector2(130, 40), new Vector2(-14, 0), TextAnchor.MiddleRight, UiKit.Accent);
        count.rectTransform.pivot = new Vector2(1f, 0.5f);
        count.gameObject.AddComponent(new show_values { type = value_type.coins, text = count });

        // Coins for a rewarded video, shown only while one can be watched.
        var free = UiKit.Button(panel, "free_coins", "", TopRight, new Vector2(190, 44), new Vector2(-96, -92), null);
        free.rectTransform.pivot = TopRight;
        UiKit.Own(UiKit.Caption(free), "free_coins");
        // The flag says that a panel is to open with the reward. Which panel, and which label
        // shows the amount, is filled in by Build, so a reward before that would have neither.
        freeCoins = free.gameObject.AddComponent(new reward_video_interface { is_any_panel_to_enable = true, how_much_coins_to_give = 50 });
        free.onClick.AddListener(freeCoins.double_coins_pressed);
    }

    // ---- level selection ----

    private static GameObject BuildLevelSelection(Canvas canvas, main_menu_1 menu, out level_next_controller grid, out pvpMode maps,
        out GameObject gridView, out GameObject mapView)
    {
        // The panel holds a title, the mission line and six views stacked on the same area, of
        // which one is on at a time. The grid and the maps come back through out parameters,
        // because the scene's parts expose them.
        var panel = FullPanel(canvas, "level_selection_panel");
        var rt = panel.GetComponent<RectTransform>()!;
        var title = UiKit.Word(UiKit.Title(rt, "", 46, 64, 24, UiKit.Accent), Word.LevelSelection);
        title.rectTransform.sizeDelta = new Vector2(900, 64);
        // The text is a function of the language, so it is put together afresh when asked for.
        // mission_no counts from 0 and is shown from 1: a value of 2 reads as mission 3.
        var mission = UiKit.Own(UiKit.Label(rt, "mission", "", 24, Top, new Vector2(400, 34), new Vector2(0, -92)),
            id => HudTexts.Get("mission", id) + " " + (main_menu_1.mission_no + 1));
        mission.rectTransform.pivot = Top;

        // Made before the views, because most of them are handed this focus panel. They share it,
        // so its first selected button belongs to whichever view set it last.
        var focus = panel.AddComponent<FocusPanel>();
        focus.onBack.AddListener(menu.back_of_level_selection_pressed);

        gridView = UiKit.Fill(rt, "grid").gameObject;
        grid = BuildGrid(gridView.GetComponent<RectTransform>()!, menu);
        // A view that starts hidden, behind the view button.
        GameObject View(string name, Action<RectTransform, main_menu_1, FocusPanel> build)
        {
            // The content is built first and the view is hidden afterwards; its controllers are
            // therefore added while the view is still switched on.
            var view = UiKit.Fill(rt, name);
            build(view, menu, focus);
            view.gameObject.SetActive(false);
            return view.gameObject;
        }
        var allView = View("all_levels", BuildSingleGrid);
        var listView = View("strip", BuildStrip);
        var columnView = View("column", BuildColumn);
        var spotView = View("spotlight", BuildSpotlight);
        // Built apart from the View helper because its builder returns the carousel and takes no
        // focus panel. That is why the view button sets the focus for the maps itself.
        mapView = UiKit.Fill(rt, "maps").gameObject;
        maps = BuildCarousel(mapView.GetComponent<RectTransform>()!, menu);
        mapView.SetActive(false);

        var back = WordButton(rt, "back", Word.back, BottomLeft, new Vector2(220, 60), new Vector2(30, 30), menu.back_of_level_selection_pressed);
        back.rectTransform.pivot = BottomLeft;
        // The view button goes round the presentations; its caption names the one it leads to.
        var toggle = UiKit.Button(rt, "view", "", BottomRight, new Vector2(260, 60), new Vector2(-30, 30), null);
        toggle.rectTransform.pivot = BottomRight;
        // This order is the order the button steps through. nextNames runs alongside it and holds,
        // at each index, the name of the following view: index 0 shows the grid and reads
        // "all_levels_view", index 5 shows the maps and reads "grid_view". A new view needs an
        // entry in both, with the name placed one position earlier than the view.
        GameObject[] views = [gridView, allView, listView, columnView, spotView, mapView];
        string[] nextNames = ["all_levels_view", "list_view", "column_view", "spotlight_view", "map_view", "grid_view"];
        // One caption for each view, switched along with it, instead of one label whose text
        // changes. Each label stays tied to a single text, so a change of language needs no
        // knowledge of the view on show.
        var captions = new GameObject[views.Length];
        // The button's own caption serves the first view; the loop adds labels for the rest from
        // index 1, stretched over the button and hidden.
        captions[0] = UiKit.Own(UiKit.Caption(toggle), nextNames[0]).gameObject;
        for (int v = 1; v < views.Length; v++)
        {
            var label = UiKit.Own(UiKit.Label(toggle, "label_" + nextNames[v], "", 25, Vector2.Zero, Vector2.Zero, Vector2.Zero), nextNames[v]);
            label.rectTransform.Stretch();
            label.gameObject.SetActive(false);
            captions[v] = label.gameObject;
        }
        // Found by the name BuildCarousel gives it. Renaming that object would make Find return
        // null and stop the build here, as the exclamation marks only quiet the compiler.
        var mapsNext = mapView.transform.Find("next")!.GetComponent<Button>()!;
        // A lambda cannot capture an out parameter, so the click handler compares against this
        // local copy.
        var mv = mapView;
        // Index into views and captions, kept alive by the click handler. It is not set back when
        // the panel closes, so the panel opens again on the view last used. It has to start at the
        // view that was left switched on.
        int shown = 0;
        toggle.onClick.AddListener(() =>
        {
            // The old view goes off before the index moves, so that two views are not on together.
            views[shown].SetActive(false);
            captions[shown].SetActive(false);
            // Wraps round: with six views, index 5 goes to 6 % 6 = 0, the grid.
            shown = (shown + 1) % views.Length;
            // A view that comes on puts the focus on its highest open level (the maps on their arrow).
            if (views[shown] == mv) focus.firstSelected = mapsNext;
            views[shown].SetActive(true);
            captions[shown].SetActive(true);
            // Asked for after the view is on, since a view may choose its own first button as it
            // comes on. With no button chosen, null is passed and nothing stays selected.
            UISystem.current.SetSelectedGameObject(focus.firstSelected?.gameObject);
            // The full name is needed because this class has a method called Camera, which would
            // hide the type here. Without a main camera the click is skipped.
            Engine.Rendering.Camera.main?.gameObject.SendMessage("Click");
        });
        // The grid's arrow to the next page, found by name as well, so the object names in
        // BuildGrid are part of this contract.
        var gridNext = gridView.transform.Find("next")!.GetComponent<Button>()!;
        // Filled in here because BuildGrid receives neither the focus panel nor a choice of
        // fallback button.
        grid.focus = focus;
        grid.fallback = gridNext;
        panel.SetActive(false);
        return panel;
    }

    private static level_next_controller BuildGrid(RectTransform view, main_menu_1 menu)
    {
        // A page 7 * 140 = 980 wide, in steps of 140. The page is an object of its own, so
        // PageSlide and the controller act on the badges while the arrows and the page number stay
        // put.
        var page = UiKit.Rect(view, "page", Centre, new Vector2(BadgesPerPage * 140f, 150), new Vector2(0, 30));
        page.gameObject.AddComponent<PageSlide>();
        // One entry longer than the badges, so that a badge's number is also its index; entry 0
        // stays null and code that walks the array must allow for it.
        var open = new GameObject?[BadgesPerPage + 1];
        var shut = new GameObject?[BadgesPerPage + 1];
        for (int i = 1; i <= BadgesPerPage; i++)
        {
            // Centres the row: badge 1 lies at -6 * 70 = -420, badge 4 at 0 and badge 7 at 420.
            var at = new Vector2(-(BadgesPerPage - 1) * 70f + (i - 1) * 140f, 0);
            // An open and a locked badge share each spot and both start hidden, so what is seen
            // depends on which of them the controller switches on. They get no fixed level,
            // because the level on a spot changes with the page.
            open[i] = Badge(page, "unlocked_" + i, at, false, menu);
            shut[i] = Badge(page, "locked_" + i, at, true, menu);
        }
        var pre = UiKit.Image(view, "pre", Centre, new Vector2(72, 72), new Vector2(-110, -110), UiKit.ButtonFace, UiKit.CircleSprite);
        UiKit.Image(pre, "icon", Centre, new Vector2(36, 36), Vector2.Zero, Color.White, UiKit.IconSprite(UIIcon.ArrowLeft)).raycastTarget = false;
        var next = UiKit.Image(view, "next", Centre, new Vector2(72, 72), new Vector2(110, -110), UiKit.ButtonFace, UiKit.CircleSprite);
        UiKit.Image(next, "icon", Centre, new Vector2(36, 36), Vector2.Zero, Color.White, UiKit.IconSprite(UIIcon.ArrowRight)).raycastTarget = false;
        var pageText = UiKit.Label(view, "page_no", "1 / 3", 26, Centre, new Vector2(120, 40), new Vector2(0, -110));
        var grid = view.gameObject.AddComponent(new level_next_controller
        {
            PanelToOpen = page.gameObject, unlocked_levels = open, locked_levels = shut, page_text = pageText,
        });
        // The arrows get their buttons only now, because the handlers belong to the controller,
        // which needed the badges and the page label first.
        pre.gameObject.AddComponent<Button>().onClick.AddListener(grid.pre_btn_click);
        next.gameObject.AddComponent<Button>().onClick.AddListener(grid.next_btn_click);
        return grid;
    }

    // An open badge starts its level; a locked one only knocks.
    // A badge given a level here keeps it: its number is carried and shown by its SetLevelNo.
    private static GameObject Badge(RectTransform page, string name, Vector2 at, bool locked, main_menu_1 menu, float size = 116f, int level = 0)
    {
        // The measures below are drawn for a badge of 116 and scaled by this factor. A badge of
        // 100 gives about 0.86, and its number a font size of 37, as the cast drops the fraction.
        float k = size / 116f;
        var face = UiKit.Image(page, name, Centre, new Vector2(size, size), at,
            locked ? new Color(0.22f, 0.23f, 0.28f) : new Color(0.2f, 0.42f, 0.75f), UiKit.RoundSprite);
        // On a locked badge the number moves down by 22 and fades, which makes room for the lock
        // 20 above the middle.
        var number = UiKit.Label(face, "number", "", (int)(44 * k), Centre, new Vector2(110, 60) * k, locked ? new Vector2(0, -22) * k : Vector2.Zero,
            TextAnchor.MiddleCenter, locked ? new Color(1f, 1f, 1f, 0.45f) : Color.White);
        // A single component should write the number. With a fixed level the handler gets no label
        // and SetLevelNo writes it; with level 0, as on the paged grid, the handler keeps the
        // label.
        var handler = face.gameObject.AddComponent(new LevelUnlockedHandler { MyText = level > 0 ? null : number });
        if (level > 0)
        {
            handler.SetLevel(level);
            face.gameObject.AddComponent(new SetLevelNo { MyText = number }).SetMyLevelNum(level);
        }
        var button = face.gameObject.AddComponent<Button>();
        if (locked)
        {
            // The icon ignores the pointer, so the badge face beneath it takes the click.
            UiKit.Image(face, "lock", Centre, new Vector2(44, 44) * k, new Vector2(0, 20) * k, new Color(1f, 1f, 1f, 0.7f), UiKit.IconSprite(UIIcon.Lock)).raycastTarget = false;
            button.onClick.AddListener(menu.LockedButtonClicked);
        }
        else
        {
            // The pulse is added switched off, so an open badge stays still until something
            // enables it.
            face.gameObject.AddComponent(new LevelBadgePulse { enabled = false });
            // The level is read from the handler at the moment of the click. On the paged grid the
            // same badge stands for different levels in turn, so a number captured here would go
            // stale.
            button.onClick.AddListener(() => menu.level_btn_pressed(handler.MyLevel));
        }
        // Both kinds start hidden, and the component that receives the arrays decides which one of
        // each pair is shown.
        face.gameObject.SetActive(false);
        return face.gameObject;
    }

    // Every level of the mission at once: three rows of seven, open or locked.
    private static void BuildSingleGrid(RectTransform view, main_menu_1 menu, FocusPanel focus)
    {
        // The number of levels comes from the mission, but the page is sized for three rows of
        // seven; a count above 21 would run on below it.
        int count = mission_sel_locking.levels_in_mission;
        var page = UiKit.Rect(view, "levels", Centre, new Vector2(BadgesPerPage * 124f, 3 * 116f), new Vector2(0, 0));
        var open = new GameObject?[count + 1];
        var shut = new GameObject?[count + 1];
        for (int level = 1; level <= count; level++)
        {
            // Taking 1 off first makes rows break after seven: level 7 is column 6 of row 0, level
            // 8 column 0 of row 1. With steps of 124 and 116, level 1 lies at (-372, 116) and
            // level 21 at (372, -116).
            int col = (level - 1) % BadgesPerPage, row = (level - 1) / BadgesPerPage;
            var at = new Vector2(-(BadgesPerPage - 1) * 62f + col * 124f, 116f - row * 116f);
            open[level] = Badge(page, "unlocked_" + level, at, false, menu, 100f, level);
            shut[level] = Badge(page, "locked_" + level, at, true, menu, 100f, level);
        }
        // Added after the loop, with both arrays filled, so it finds its badges from the start. It
        // is also given the focus panel, as this view has no arrows to fall back on.
        view.gameObject.AddComponent(new level_selection_locking { unlocked_levels = open, locked_levels = shut, focus = focus });
    }

    // The levels on one strip that scrolls sideways under a marker; it opens gliding to the highest open level.
    private static void BuildStrip(RectTransform view, main_menu_1 menu, FocusPanel focus) =>
        ScrollList<levelSelection_Scroll>(view, menu, focus, selectType.HORIZONTAL, new Vector2(1040f, 170f), 150f, 116f, new Vector2(0, 10));

    // The levels in a column that scrolls up and down, the number of the level under its marker beside it.
    private static void BuildColumn(RectTransform view, main_menu_1 menu, FocusPanel focus)
    {
        // The list stands 150 left of the middle and the number of the aimed level 150 right of
        // it, so the two share the view side by side.
        var column = ScrollList<LevelSelectionScroll>(view, menu, focus, selectType.VERTICAL, new Vector2(170f, 430f), 130f, 100f, new Vector2(-150, -10));
        var side = UiKit.Rect(view, "aimed", Centre, new Vector2(300, 160), new Vector2(150, -10));
        UiKit.Word(UiKit.Label(side, "caption", "", 30, Top, new Vector2(300, 44), new Vector2(0, -10)), Word.Level);
        var number = UiKit.Label(side, "number", "", 84, Bottom, new Vector2(300, 100), Vector2.Zero, TextAnchor.MiddleCenter, UiKit.Accent);
        // The list was already created inside ScrollList, so the label that names the level under
        // its marker is attached afterwards.
        column.aimed = side.gameObject.AddComponent(new SetLevelNo { MyText = number });
    }

    // The levels on a strip that snaps under a spotlight; the open level it rests on is named below and played by its button.
    private static void BuildSpotlight(RectTransform view, main_menu_1 menu, FocusPanel focus)
    {
        var list = ScrollList<ScrollRectSnap_CS>(view, menu, focus, selectType.HORIZONTAL, new Vector2(1040f, 200f), 180f, 120f, new Vector2(0, 40));
        // The glow is a child of the scrolling strip and not of the window, so it shares the
        // badges' coordinates and is clipped by the same mask.
        var glow = UiKit.Image(list.panel!, "spotlight", Centre, new Vector2(170, 170), Vector2.Zero, new Color(1f, 0.72f, 0.16f, 0.35f), UiKit.CircleSprite);
        glow.raycastTarget = false;
        // Siblings are drawn in order; as the last child made it would cover the badges, so it is
        // moved to the front of the list to lie behind them.
        glow.transform.SetAsFirstSibling();
        list.spotlight = glow.rectTransform;
        var row = UiKit.Rect(view, "chosen", Centre, new Vector2(620, 70), new Vector2(0, -120));
        // The word on the left of the row, the number beside it, play on the right (the other way round in Arabic).
        var caption = UiKit.Word(UiKit.Label(row, "caption", "", 32, new Vector2(0f, 0.5f), new Vector2(220, 60), Vector2.Zero, TextAnchor.MiddleRight), Word.Level);
        var number = UiKit.Label(row, "number", "", 40, new Vector2(0f, 0.5f), new Vector2(90, 60), new Vector2(232, 0), TextAnchor.MiddleLeft, UiKit.Accent);
        list.caption = row.gameObject.AddComponent(new SetLevelNo { MyText = number });
        // Which level to play is left to the list at the time of the click, since the strip may
        // have moved since the button was built.
        var play = WordButton(row, "play", Word.Play, new Vector2(1f, 0.5f), new Vector2(220, 64), Vector2.Zero, () => list.play_highlighted(menu));
        // Takes the three widgets of the row together, so it has to come after the last of them. A
        // widget added to the row later must join this list to be mirrored with the others.
        row.gameObject.AddComponent(new RightToLeftMirror { widgets = [caption.rectTransform, number.rectTransform, play.rectTransform] });
    }

    // One scrolling list of every level of the mission, open and locked badges on the same spots, under a marker
    // in the middle of a masked window; room at both ends lets the first and the last badge stand under the marker.
    private static T ScrollList<T>(RectTransform view, main_menu_1 menu, FocusPanel focus, selectType axis, Vector2 window, float step, float badge,
        Vector2 at) where T : BadgeScrollList, new()
    {
        // The two directions share one calculation along the scroll axis; this flag decides which
        // coordinate it goes into.
        bool across = axis == selectType.HORIZONTAL;
        int count = mission_sel_locking.levels_in_mission;
        var frame = UiKit.Image(view, "window", Centre, window, at, new Color(0f, 0f, 0f, 0.35f), UiKit.RoundSprite);
        // Clips the strip to the window, as the strip is far longer. The marker is a child of the
        // view instead, so it is not clipped and stays still while the badges pass.
        frame.gameObject.AddComponent<RectMask2D>();
        var marker = UiKit.Image(view, "marker", Centre, new Vector2(badge + 20f, badge + 20f), at, new Color(1f, 1f, 1f, 0.35f), UiKit.RoundOutlineSprite);
        marker.raycastTarget = false;
        float length = across ? window.X : window.Y;
        // Half a window less half a step is left free at each end. For a window of 1040, a step of
        // 150 and 21 levels, pad is 520 - 75 = 445 and total is 890 + 3150 = 4040.
        float pad = length / 2f - step / 2f, total = pad * 2f + count * step;
        var strip = across
            ? UiKit.Rect(frame, "strip", new Vector2(0f, 0.5f), new Vector2(total, window.Y), Vector2.Zero)
            : UiKit.Rect(frame, "strip", Top, new Vector2(window.X, total), Vector2.Zero);
        // The pivot is the leading edge, left or top, so a position of zero lines the strip's
        // start up with the window's start. The position is set again after the pivot, so that the
        // list opens from there.
        strip.pivot = across ? new Vector2(0f, 0.5f) : Top;
        strip.anchoredPosition = Vector2.Zero;
        // These two count from 1, with entry 0 null, while the buttons array below counts from 0:
        // level 1 is open[1] but buttons[0].
        var open = new GameObject?[count + 1];
        var shut = new GameObject?[count + 1];
        var buttons = new Button[count];
        for (int level = 1; level <= count; level++)
        {
            // The badge's distance from the middle of the strip. In the example above level 1 gets
            // 445 + 75 - 2020 = -1500, which is 520 from the strip's start and so exactly under
            // the marker while the strip is at rest; level 21 gets 1500, the mirror image.
            float along = pad + (level - 0.5f) * step - total / 2f;
            // In a column the sign turns, because y grows upward and level 1 belongs at the top.
            var spot = across ? new Vector2(along, 0f) : new Vector2(0f, -along);
            open[level] = Badge(strip, "unlocked_" + level, spot, false, menu, badge, level);
            shut[level] = Badge(strip, "locked_" + level, spot, true, menu, badge, level);
            // Only the open badges hand over their buttons; locked ones are in the strip but not
            // in this array.
            buttons[level - 1] = open[level]!.GetComponent<Button>()!;
        }
        // One axis is enabled and the other is off, so a drag across the list does not pull it out
        // of line.
        var scroll = frame.gameObject.AddComponent(new ScrollRect
        {
            content = strip, viewport = frame.rectTransform, horizontal = across, vertical = !across, movementType = ScrollRect.MovementType.Elastic,
        });
        view.gameObject.AddComponent(new level_selection_locking { unlocked_levels = open, locked_levels = shut, focus = focus });
        // The concrete list type comes from the caller and is filled through the members of
        // BadgeScrollList. The marker is passed as both mid_coll and center, so the two must go on
        // meaning the same rectangle. It is added last, when the badges and the scroll view exist.
        return view.gameObject.AddComponent(new T
        {
            Scroll_Type = axis, mid_coll = marker.rectTransform, unlocked = open, panel = strip, bttn = buttons, center = marker.rectTransform, scroll = scroll,
        });
    }

    private static pvpMode BuildCarousel(RectTransform view, main_menu_1 menu)
    {
        // A parent without size, used as the shared origin of the slots and cards, so one card
        // position means the same for both.
        var slots = UiKit.Rect(view, "slots", Centre, Vector2.Zero, new Vector2(0, 20));
        // A slot is a bare rectangle that holds only a place and a scale. At 0.7 a card of 320 is
        // 224 wide, and at 0.45 it is 144, so the cards shrink toward the sides.
        GameObject Slot(string name, float x, float scale)
        {
            var s = UiKit.Rect(slots, name, Centre, new Vector2(320, 220), new Vector2(x, 0));
            s.transform.localScale = new Vector3(scale, scale, 1f);
            return s.gameObject;
        }
        var hopeLeft = Slot("hopeLeftImage", -560, 0.45f);
        var left = Slot("leftImage", -350, 0.7f);
        var centre = Slot("centerImage", 0, 1f);
        var right = Slot("rightImage", 350, 0.7f);
        var hopeRight = Slot("hopeRightImage", 560, 0.45f);

        int count = mission_sel_locking.levels_in_mission;
        // Both arrays count from 0, unlike the badge arrays: the card of level 1 is maps[0].
        var maps = new GameObject?[count];
        var locks = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop, so the caption and click handler of each card keep their
            // own number. The loop variable i is shared by all rounds and would have ended at
            // count.
            int level = i + 1;
            var tint = MapTints[i % MapTints.Length];
            var card = UiKit.Image(slots, "map_" + level, Centre, new Vector2(320, 220), Vector2.Zero, tint, UiKit.RoundSprite);
            var sky = UiKit.Image(card, "sky", Top, new Vector2(300, 120), new Vector2(0, -10), Color.Lerp(tint, Color.White, 0.35f), UiKit.RoundSprite);
            sky.rectTransform.pivot = Top;
            sky.raycastTarget = false;
            var caption = UiKit.Own(UiKit.Label(card, "level", "", 34, Bottom, new Vector2(300, 50), new Vector2(0, 8)),
                id => WordTables.BuiltIn(id)[(int)Word.Level] + " " + level);
            caption.rectTransform.pivot = Bottom;
            var lockMark = UiKit.Image(card, "lock", Top, new Vector2(64, 64), new Vector2(0, -40), Color.White, UiKit.IconSprite(UIIcon.Lock));
            lockMark.rectTransform.pivot = Top;
            lockMark.raycastTarget = false;
            var button = card.gameObject.AddComponent<Button>();
            var mark = lockMark.gameObject;
            // One handler serves both states and looks at the lock mark when clicked. Showing or
            // hiding the mark is therefore enough to lock or open a card, and the look and the
            // behaviour cannot differ.
            button.onClick.AddListener(() =>
            {
                if (mark.activeSelf) menu.LockedButtonClicked();
                else menu.level_btn_pressed(level);
            });
            // Cards start hidden, so a level that has no slot at the moment is not drawn in the
            // middle.
            card.gameObject.SetActive(false);
            maps[i] = card.gameObject;
            locks[i] = mark;
        }
        var carousel = view.gameObject.AddComponent(new pvpMode
        {
            maps = maps, map_locks = locks, hopeLeftImage = hopeLeft, leftImage = left, centerImage = centre, rightImage = right, hopeRightImage = hopeRight,
        });
        var pre = UiKit.Image(view, "pre", Centre, new Vector2(72, 72), new Vector2(-110, -170), UiKit.ButtonFace, UiKit.CircleSprite);
        UiKit.Image(pre, "icon", Centre, new Vector2(36, 36), Vector2.Zero, Color.White, UiKit.IconSprite(UIIcon.ArrowLeft)).raycastTarget = false;
        pre.gameObject.AddComponent<Button>().onClick.AddListener(carousel.PreMap);
        // The name "next" is looked up by BuildLevelSelection, which gives this arrow the focus
        // when the maps come on.
        var next = UiKit.Image(view, "next", Centre, new Vector2(72, 72), new Vector2(110, -170), UiKit.ButtonFace, UiKit.CircleSprite);
        UiKit.Image(next, "icon", Centre, new Vector2(36, 36), Vector2.Zero, Color.White, UiKit.IconSprite(UIIcon.ArrowRight)).raycastTarget = false;
        next.gameObject.AddComponent<Button>().onClick.AddListener(carousel.NextMap);
        return carousel;
    }

    /// <summary>
    /// Used in rotation by index modulo the length: with five colours, level 6 has the colour of
    /// level 1. Colours can be added or removed freely, but an empty array would make the modulo
    /// divide by zero.
    /// </summary>
    private static readonly Color[] MapTints =
    [
        new(0.2f, 0.45f, 0.35f), new(0.55f, 0.32f, 0.2f), new(0.25f, 0.3f, 0.55f), new(0.5f, 0.22f, 0.35f), new(0.35f, 0.4f, 0.2f),
    ];

    // ---- settings ----

    private static GameObject BuildSettings(Canvas canvas, main_menu_1 menu)
    {
        // Dialog gives back the card for the content and, through root, the object that is
        // switched on and off. The focus panel goes on root, as it belongs to the dialog as a
        // whole.
        var card = UiKit.Dialog(canvas, "setting_menu_panel", new Vector2(900, 540), out var root);
        UiKit.Word(UiKit.Title(card, "", 44, 64, 18, UiKit.Accent), Word.Settings);
        var music = UiKit.SoundSwitch(card, "music_btn", true, new Vector2(-300, 100), menu.music_clicked);
        VolumeRow<music_senstivity_value>(card, "music_volume", new Vector2(90, 100));
        UiKit.SoundSwitch(card, "sound_btn", false, new Vector2(-300, -10), menu.sound_clicked);
        VolumeRow<sound_senstivity_value>(card, "sound_volume", new Vector2(90, -10));

        var full = UiKit.Image(card, "fullscreen", Centre, new Vector2(360, 64), new Vector2(-160, -120), UiKit.ButtonFace, UiKit.RoundSprite);
        UiKit.Own(UiKit.Label(full, "caption", "", 22, new Vector2(0f, 0.5f), new Vector2(230, 40), new Vector2(16, 0), TextAnchor.MiddleLeft), "fullscreen")
            .rectTransform.pivot = new Vector2(0f, 0.5f);
        // ON and OFF lie on the same spot, and FullscreenSwitch receives both so that it can show
        // the one that applies.
        var on = UiKit.Word(UiKit.Label(full, "ON", "", 22, new Vector2(1f, 0.5f), new Vector2(100, 40), new Vector2(-14, 0), TextAnchor.MiddleRight,
            new Color(0.45f, 0.95f, 0.45f)), Word.ON);
        on.rectTransform.pivot = new Vector2(1f, 0.5f);
        var off = UiKit.Word(UiKit.Label(full, "OFF", "", 22, new Vector2(1f, 0.5f), new Vector2(100, 40), new Vector2(-14, 0), TextAnchor.MiddleRight,
            new Color(1f, 0.45f, 0.4f)), Word.OFF);
        off.rectTransform.pivot = new Vector2(1f, 0.5f);
        var fs = full.gameObject.AddComponent(new FullscreenSwitch { ON = on.gameObject, OFF = off.gameObject });
        full.gameObject.AddComponent<Button>().onClick.AddListener(fs.toggle);
        WordButton(card, "privacy", Word.Privacy, Centre, new Vector2(300, 64), new Vector2(200, -120), menu.privacy_link);

        var back = WordButton(card, "back", Word.back, Bottom, new Vector2(240, 60), new Vector2(0, 24), menu.back_of_settings_panel);
        back.rectTransform.pivot = Bottom;
        // The back action runs the same method as the back button, so leaving the settings by
        // either way has the same effect.
        root.AddComponent(new FocusPanel { firstSelected = music }).onBack.AddListener(menu.back_of_settings_panel);
        root.SetActive(false);
        return root;
    }

    // minus, slider, plus and the number in tenths.
    private static void VolumeRow<T>(RectTransform card, string name, Vector2 position) where T : VolumeWidget, new()
    {
        // Plus ends 70 from the right edge of the row because the number takes the last 60, which
        // leaves a gap of 10 between them.
        var row = UiKit.Rect(card, name, Centre, new Vector2(520, 80), position);
        var minus = UiKit.Button(row, "minus", "-", new Vector2(0f, 0.5f), new Vector2(60, 60), Vector2.Zero, null);
        minus.rectTransform.pivot = new Vector2(0f, 0.5f);
        var track = UiKit.Image(row, "slider", Centre, new Vector2(280, 26), new Vector2(-20, 0), new Color(0f, 0f, 0f, 0.6f), UiKit.RoundSprite);
        var fill = UiKit.Image(track, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, UiKit.Accent);
        fill.rectTransform.Stretch(3, 3, 3, 3);
        fill.raycastTarget = false;
        // The slider works on the fill rectangle made above; the fill ignores the pointer so that
        // the track takes the drag.
        var slider = track.gameObject.AddComponent(new Slider { fillRect = fill.rectTransform });
        var plus = UiKit.Button(row, "plus", "+", new Vector2(1f, 0.5f), new Vector2(60, 60), new Vector2(-70, 0), null);
        plus.rectTransform.pivot = new Vector2(1f, 0.5f);
        var number = UiKit.Label(row, "number", "5", 28, new Vector2(1f, 0.5f), new Vector2(60, 50), Vector2.Zero, TextAnchor.MiddleCenter, UiKit.Accent);
        number.rectTransform.pivot = new Vector2(1f, 0.5f);
        // The type parameter decides which volume the row changes, music or sound; the widgets are
        // the same. Minus and plus are connected afterwards, because their handlers are methods of
        // this component.
        var widget = row.gameObject.AddComponent(new T { sen_slider = slider, _NumText = number });
        minus.onClick.AddListener(widget.MinusClicked);
        plus.onClick.AddListener(widget.PlusClicked);
    }

    // ---- languages ----

    /// <summary>Each language by its own name, as its speakers write it.</summary>
    private static readonly string[] LanguageNames =
        ["", "English", "中文", "Türkçe", "Русский", "العربية", "Español", "Tiếng Việt", "Bahasa Indonesia", "日本語"];

    private static GameObject BuildLanguages(Canvas canvas, main_menu_1 menu)
    {
        // Nine languages in a grid of three by three. The names are not translated, so players can
        // find their own language whichever one is set.
        var card = UiKit.Dialog(canvas, "languages_panel", new Vector2(900, 520), out var root);
        UiKit.Word(UiKit.Title(card, "", 44, 64, 18, UiKit.Accent), Word.languages);
        Button? first = null;
        for (int id = WordTables.FirstLanguage; id <= WordTables.LastLanguage; id++)
        {
            // A copy for the click handler: the loop variable is shared by all rounds, and without
            // the copy each button would choose the id after the last one.
            int lang = id;
            // Ids start at 1, so 1 is taken off for the place: id 1 lies at (-280, 90), id 5 at
            // (0, -5) and id 9 at (280, -100).
            int col = (id - 1) % 3, row = (id - 1) / 3;
            var b = UiKit.Button(card, "lang_" + id, "", Centre, new Vector2(260, 70), new Vector2(-280 + col * 280, 90 - row * 95),
                () => menu.language_selection_panel(lang));
            // Indexed directly by id, which is why the name table has an unused entry at 0. A
            // further language needs its name at the index equal to its id, or this line goes out
            // of range.
            string own = LanguageNames[id];
            // The name is set directly on the caption and not through the word tables, so the
            // Arabic letters have to be shaped into their joined forms here.
            UiKit.Caption(b).text = id == Language_Changer.ArabicId ? ArabicShaper.Shape(own) : own;
            // Keeps the first button made, whichever id the range begins with, as the place where
            // the focus starts.
            first ??= b;
        }
        var back = WordButton(card, "back", Word.back, Bottom, new Vector2(240, 60), new Vector2(0, 24), menu.language_has_been_changed);
        back.rectTransform.pivot = Bottom;
        root.AddComponent(new FocusPanel { firstSelected = first }).onBack.AddListener(menu.language_has_been_changed);
        root.SetActive(false);
        return root;
    }

    // ---- exit question ----

    private static GameObject BuildExitQuestion(Canvas canvas, main_menu_1 menu)
    {
        var card = UiKit.Dialog(canvas, "rate_us_panel", new Vector2(760, 380), out var root);
        UiKit.Own(UiKit.Title(card, "", 42, 64, 24, UiKit.Accent), "quit_question");
        UiKit.Word(UiKit.Label(card, "rate_text", "", 24, Centre, new Vector2(680, 60), new Vector2(0, 30)), Word.RateUsForFutureUpdates);
        // The order counts: the focus starts on the last entry, so back stays at the end and a
        // hasty confirm does not quit the game.
        QuestionButtons(card, root, menu.back_of_exit_panel,
            ("rate", Word.RateUs, menu.rate_us_main_menu), ("quit", Word.quit, menu.close_btn_rate_us), ("back", Word.back, menu.back_of_exit_panel));
        root.SetActive(false);
        return root;
    }

    // The enjoy question a player meets at their first exit: yes leads to rating, no closes the game.
    private static GameObject BuildEnjoyQuestion(Canvas canvas, main_menu_1 menu)
    {
        var card = UiKit.Dialog(canvas, "want_to_rate", new Vector2(760, 380), out var root);
        UiKit.Word(UiKit.Title(card, "", 42, 64, 24, UiKit.Accent), Word.DoYouEnjoytheGame);
        UiKit.Own(UiKit.Label(card, "body", "", 24, Centre, new Vector2(680, 60), new Vector2(0, 30)), "enjoy_body");
        // The answer goes as a number through one method, 1 for yes and 0 for no, while back uses
        // the same handler as the row's back action.
        QuestionButtons(card, root, menu.back_of_exit_questions,
            ("yes", Word.Yes, () => menu.yes_or_no(1)), ("no", Word.No, () => menu.yes_or_no(0)), ("back", Word.back, menu.back_of_exit_questions));
        root.SetActive(false);
        return root;
    }

    // The share offer at the exit of a player who would not rate the game.
    private static GameObject BuildShareOffer(Canvas canvas, main_menu_1 menu)
    {
        var card = UiKit.Dialog(canvas, "share_panel", new Vector2(760, 380), out var root);
        UiKit.Word(UiKit.Title(card, "", 42, 64, 24, UiKit.Accent), Word.ShareUs);
        UiKit.Own(UiKit.Label(card, "body", "", 24, Centre, new Vector2(680, 60), new Vector2(0, 40)), "share_body");
        var notice = UiKit.Label(card, "share_notice", "", 22, Centre, new Vector2(680, 36), new Vector2(0, -10), TextAnchor.MiddleCenter, UiKit.Accent);
        notice.gameObject.SetActive(false);
        // Sits on this dialog with its own notice, separate from the one in menu.share_script,
        // whose notice lies on the main panel.
        var sharer = root.AddComponent(new Share { notice = notice });
        QuestionButtons(card, root, menu.back_of_exit_questions,
            ("share", Word.Share, () =>
            {
                // This handler calls the Share component directly instead of a method of the menu,
                // so it plays the click itself.
                MenuClick.Click();
                sharer.share_game();
            }
        ),
            ("quit", Word.quit, menu.close_share_btn), ("back", Word.back, menu.back_of_exit_questions));
        root.SetActive(false);
        return root;
    }

    /// <summary>The popup with the coins a rewarded video paid; OK gives the panel under it back.</summary>
    private static (GameObject gameObject, Text amount) BuildCoinReward(Canvas canvas, main_menu_1 menu)
    {
        // Returns the root, which the free coins button opens, and the amount label, into which
        // the number of coins goes.
        var card = UiKit.Dialog(canvas, "reward_coins", new Vector2(620, 360), out var root);
        UiKit.Image(card, "coin", Centre, new Vector2(64, 64), new Vector2(-70, 70), Color.White, UiKit.CoinSprite).raycastTarget = false;
        var amount = UiKit.Label(card, "amount", "0", 56, Centre, new Vector2(200, 70), new Vector2(50, 70), TextAnchor.MiddleLeft, UiKit.Accent);
        UiKit.Word(UiKit.Label(card, "body", "", 24, Centre, new Vector2(560, 60), new Vector2(0, -10)), Word.Coinsareaddedtoyourtotalcoins);
        // The panels are copied from the menu as they stand at this moment; a panel assigned to
        // the menu later would not reach the popup.
        var popup = root.AddComponent(new reward_coins
        {
            main_menu_panel = menu.main_menu_panel, setting_menu_panel = menu.setting_menu_panel, level_selection_panel = menu.level_selection_panel,
            character_Selection = menu.character_selection, nec_panel = menu.nec_panel,
        });
        var ok = WordButton(card, "ok", Word.Ok, Bottom, new Vector2(220, 62), new Vector2(0, 26), popup.ok_pressed);
        ok.rectTransform.pivot = Bottom;
        // Back does the same as OK, so the popup cannot be left without running the step that
        // restores the panel under it.
        root.AddComponent(new FocusPanel { firstSelected = ok }).onBack.AddListener(popup.ok_pressed);
        root.SetActive(false);
        return (root, amount);
    }
}
