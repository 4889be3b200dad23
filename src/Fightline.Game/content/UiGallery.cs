/*
 * Builds a whole UI scene in code: a canvas with a widget panel on the left, a scrolling table of
 * translated samples on the upper right and three live labels below it. Build runs once from top
 * to bottom and gets its elements from the small builders at the end, which all rest on Rect. The
 * live labels and the language buttons share the stored "language_selected" number. The labels are
 * built switched off and enabled last, once a language is certain to be stored; a button stores a
 * new number, tells the language manager and then re-enables them.
 */
using Fightline.Engine.Rendering;
using Fightline.Engine.UI;
using Fightline.Game.Core;
using Fightline.Game.Localization;

namespace Fightline.Game.Content;

/// <summary>
/// A review scene with one of every widget (buttons, toggle, slider, scroll bar, scroll view, filled
/// images, icons) and a sample of texts in all nine languages. The language buttons switch the labels of
/// the lower panel, which translate through the word tables and the translation files like the menus do.
/// </summary>
public static class UiGallery
{
    public const string SceneName = "ui-gallery";

    private static readonly Color Panel = Color.FromHex("#1d2433");
    private static readonly Color PanelLight = Color.FromHex("#2c3750");
    private static readonly Color Accent = Color.FromHex("#f2a33a");
    private static readonly Color Ink = Color.FromHex("#f4f1ea");

    /// <summary>Keys shown for every language in the scroll view: a first block in view, a second one below it.</summary>
    private static readonly Language_Changer.Word_is[][] Samples =
    [
        [Language_Changer.Word_is.Play, Language_Changer.Word_is.NotEnoughCoins, Language_Changer.Word_is.DoYouEnjoytheGame],
        [Language_Changer.Word_is.RateUs, Language_Changer.Word_is.youLostTryAgain, Language_Changer.Word_is.LevelCompleted],
    ];

    /// <summary>
    /// Coordinates are in the 1280x720 reference space of the CanvasScaler. They count from the
    /// parent's lower left corner with y growing upwards, so a lower row has a smaller y.
    /// </summary>
    public static void Build(Host host)
    {
        var rounded = SpriteFactory.RoundedPanel(14);
        var circle = SpriteFactory.Circle(64);
        var icons = SpriteSheet.Slice(SpriteFactory.IconSheet(64), 4, 4);

        var manager = new GameObject("Language_Changer_Manager");
        // The manager stays inactive while its component is added, so it first becomes active with
        // languageFiles already filled.
        manager.SetActive(false);
        var files = manager.AddComponent(new Language_Changer_Manager { languageFiles = Language_Changer_Manager.LoadFiles() });
        manager.SetActive(true);

        var canvasGo = new GameObject("gallery canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent(new CanvasScaler { referenceResolution = new Vector2(1280, 720), matchWidthOrHeight = 0.5f });
        var canvas = canvasGo.AddComponent<Canvas>();
        var root = canvas.rectTransform;

        var bg = Box(root, "background", 0, 0, 1280, 720, null, Color.FromHex("#121722"));
        // The fixed 1280x720 box matches only the reference shape; stretching it to the root
        // covers the canvas at other aspect ratios too.
        bg.rectTransform.Stretch();
        Label(root, "title", 24, 668, 700, 40, "UI gallery: widgets and the nine languages", 28, Ink, TextAnchor.MiddleLeft, FontStyle.Bold);

        // ---- widgets (left) ----
        var left = Box(root, "widgets", 20, 20, 430, 636, rounded, Panel).rectTransform;
        var clicks = Label(left, "clicks", 20, 586, 390, 30, "Buttons: press and release on the same one", 16, Ink, TextAnchor.MiddleLeft);
        // The click listener captures this local, so the count lives as long as the listener and
        // starts at 0 for each Build.
        int count = 0;
        var play = Button(left, "play button", 20, 530, 180, 48, rounded, Accent, "PLAY", 22, icons[(int)UIIcon.Play]);
        play.onClick.AddListener(() => clicks.text = $"Clicked {++count}x");
        var off = Button(left, "disabled button", 220, 530, 190, 48, rounded, PanelLight, "DISABLED", 20, null);
        off.interactable = false;

        Label(left, "toggle label", 70, 470, 300, 40, "Toggle", 18, Ink, TextAnchor.MiddleLeft);
        var toggleBox = Box(left, "toggle", 20, 474, 36, 36, rounded, PanelLight);
        var check = Box(toggleBox.rectTransform, "check", 4, 4, 28, 28, icons[(int)UIIcon.Check], Accent);
        var toggle = toggleBox.gameObject.AddComponent(new Toggle { graphic = check });
        toggle.isOn = true;

        var sliderLabel = Label(left, "slider label", 20, 430, 390, 26, "Slider 0.60", 16, Ink, TextAnchor.MiddleLeft);
        var slider = MakeSlider(left, 20, 398, 390, rounded);
        // The listener goes on before the value is set, so that change can already reach the
        // label. The label's first text shows the same 0.60 and agrees with the slider either way.
        slider.onValueChanged.AddListener(v => sliderLabel.text = $"Slider {v:0.00}");
        slider.value = 0.6f;

        Label(left, "fills label", 20, 350, 390, 26, "Fill amounts: horizontal, vertical, radial", 16, Ink, TextAnchor.MiddleLeft);
        Filled(left, "horizontal fill", 20, 304, 200, 30, null, Image.FillMethod.Horizontal, 0.7f);
        Filled(left, "vertical fill", 240, 234, 40, 100, null, Image.FillMethod.Vertical, 0.45f);
        Filled(left, "radial fill", 300, 234, 100, 100, circle, Image.FillMethod.Radial360, 0.65f);
        Label(left, "icons label", 20, 190, 200, 26, "Icons from a 4x4 sheet", 16, Ink, TextAnchor.MiddleLeft);
        // Sixteen icons in two rows of eight, the second row 50 lower. Icon 11 is column 3 of row
        // 1, so it sits at x = 20 + 150 = 170 and y = 140 - 50 = 90; 11 % 3 is 2, so it is drawn
        // in Ink rather than Accent.
        for (int i = 0; i < 16; i++)
            Box(left, $"icon {i}", 20 + (i % 8) * 50, 140 - (i / 8) * 50, 40, 40, icons[i], i % 3 == 0 ? Accent : Ink);
        Box(left, "circle", 20, 34, 48, 48, circle, Color.FromHex("#5fb0e8"));

        // Long enough to wrap: Arabic lines read top to bottom, each from the right.
        var arabicExample = Label(left, "arabic example", 80, 10, 340, 80, "", 16, Ink, TextAnchor.MiddleRight);
        // Label turns best fit on, which could shrink this long text; with it off the text keeps
        // size 16 and has to wrap, which is what the example shows.
        arabicExample.resizeTextForBestFit = false;
        // The label itself starts empty because the text is handed to this component, along with
        // the options for vowel marks and digits.
        arabicExample.gameObject.AddComponent(new FixGUITextCS { text = "مرحبا بكم في معرض الواجهة لعام 2024، اختر لغة من الأزرار على اليمين", tashkeel = true, hinduNumbers = true });

        // ---- languages (right): a scroll view with every language ----
        var right = Box(root, "languages", 470, 250, 790, 406, rounded, Panel).rectTransform;
        Label(right, "languages title", 20, 366, 500, 30, "All nine languages (drag or use the bar to scroll)", 16, Ink, TextAnchor.MiddleLeft);
        var view = Box(right, "view", 16, 16, 730, 346, null, PanelLight);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent(new ScrollRect { horizontal = false, movementType = ScrollRect.MovementType.Elastic });
        const float rowH = 38f;
        int rows = 9 * Samples.Length;
        // Two sample blocks of nine languages give 18 rows, so the content is 38 * 18 + 6 = 690
        // high against a view of 346, and there is something to scroll. The extra 6 is a margin of
        // 3 at the top and at the bottom.
        float contentH = rowH * rows + 6;
        var content = Rect(view.rectTransform, "content", 0, 0, 730, contentH);
        // Rect places from the lower left, but the list has to start at its top. With anchor and
        // pivot both at the top left and a zero offset, the content's top edge meets the view's.
        content.anchorMin = content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        for (int block = 0; block < Samples.Length; block++)
            for (int id = WordTables.FirstLanguage; id <= WordTables.LastLanguage; id++)
            {
                // Language ids count from 1, so the rows run from 1 to 18, and the second block
                // starts at row 10.
                int row = block * 9 + id;
                // Gives the bottom edge of the row. Row 1 gets 690 - 3 - 38 = 649 and row 18 gets
                // 690 - 3 - 684 = 3, which keeps the lower margin.
                float y = contentH - 3 - row * rowH;
                var words = WordTables.BuiltIn(id);
                var keys = Samples[block];
                var parts = new string[keys.Length];
                // The enum value is itself the index into the language's word table, so the order
                // of Word_is and of the tables must agree.
                for (int k = 0; k < keys.Length; k++) parts[k] = words[(int)keys[k]];
                bool rtl = id == Language_Changer.ArabicId;
                string line = string.Join("  ·  ", parts);
                Label(content, $"name {row}", 10, y, 150, rowH - 4, $"{id}  {WordTables.LanguageName(id)}", 15, Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
                // The parts are joined before shaping, so the Arabic line is shaped as one piece,
                // separators included. It is right aligned; the other languages keep their text as
                // it is, on the left.
                var sample = Label(content, $"sample {row}", 165, y, 555, rowH - 4, rtl ? ArabicShaper.Shape(line) : line, 17, Ink, rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
                // A sample that is too wide runs on past its box instead of wrapping into the next
                // row; the view's RectMask2D cuts off what leaves the view.
                sample.horizontalOverflow = HorizontalWrapMode.Overflow;
            }
        var barGo = Box(right, "scrollbar", 752, 16, 20, 346, rounded, PanelLight);
        var bar = barGo.gameObject.AddComponent(new Scrollbar { direction = Scrollbar.Direction.BottomToTop });
        var handle = Box(barGo.rectTransform, "handle", 0, 0, 0, 0, rounded, Accent);
        // With a zero sizeDelta the handle is exactly as large as the span of its anchors, with
        // nothing added to it.
        handle.rectTransform.sizeDelta = Vector2.Zero;
        bar.handleRect = handle.rectTransform;
        scroll.verticalScrollbar = bar;

        // ---- live labels (bottom right): the menus' two label kinds, switched by the language buttons ----
        var live = Box(root, "live labels", 470, 20, 790, 214, rounded, Panel).rectTransform;
        Label(live, "live title", 20, 176, 740, 28, "Live labels: choose a language", 16, Ink, TextAnchor.MiddleLeft);
        // Holds the labels that a language button has to re-enable. A new live label must be added
        // here, or it stays switched off.
        var labels = new List<GameObject>();
        var wordLabel = Label(live, "word label", 20, 70, 360, 44, "LEVEL COMPLETED", 24, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Switched off before the translating component is added, so the component first becomes
        // active in the last loop of Build, when a language is stored.
        wordLabel.gameObject.SetActive(false);
        wordLabel.gameObject.AddComponent(new Language_Changer { word_text_is = Language_Changer.Word_is.LevelCompleted });
        labels.Add(wordLabel.gameObject);
        var fileLabel = Label(live, "file label", 400, 70, 370, 44, "RATE US FOR FUTURE UPDATES", 20, Ink, TextAnchor.MiddleCenter);
        fileLabel.gameObject.SetActive(false);
        fileLabel.gameObject.AddComponent<Langauge_Changer_UI_Text>();
        labels.Add(fileLabel.gameObject);
        var ownLabel = Label(live, "own label", 20, 16, 750, 44, "", 20, Accent, TextAnchor.MiddleCenter);
        ownLabel.gameObject.SetActive(false);
        ownLabel.gameObject.AddComponent(new Language_Changer
        {
            word_text_is = Language_Changer.Word_is.Victory,
            // All ten filled (entry 0 too): one empty entry would send the label back to the word table.
            extra_text = ["Own text", "Own text", "自己的文字", "Kendi metni", "Свой текст", "نص خاص", "Texto propio", "Văn bản riêng", "Teks sendiri", "独自のテキスト"],
        });
        labels.Add(ownLabel.gameObject);

        // Indexed by language id minus 1, so the order must follow the ids. The Arabic caption is
        // shaped here because it goes straight into a plain label.
        string[] codes = ["EN", "中文", "TR", "RU", ArabicShaper.Shape("عربي"), "ES", "VI", "ID", "日本語"];
        for (int id = 1; id <= 9; id++)
        {
            // A for loop has one variable for all its rounds, and the listeners run after the loop
            // has ended. Without this copy each button would store 10, the value that ended the
            // loop.
            int lang = id;
            var b = Button(live, $"language {id}", 20 + (id - 1) * 84, 124, 76, 40, rounded, PanelLight, codes[id - 1], 16, null);
            b.onClick.AddListener(() =>
            {
                // The order matters: the number is stored first, so the manager and the labels
                // that are refreshed after it work with the new language.
                PlayerPrefs.SetInt("language_selected", lang);
                files.language_has_been_changed();
                foreach (var l in labels)
                {
                    // Switching a label off and on makes its component run its enabling step
                    // again, which is how the new language gets onto the screen.
                    l.SetActive(false);
                    l.SetActive(true);
                }
            });
        }
        // A choice stored earlier is kept; language 1 is only the fallback when nothing is stored.
        // This has to come before the labels are enabled.
        if (!PlayerPrefs.HasKey("language_selected")) PlayerPrefs.SetInt("language_selected", 1);
        foreach (var l in labels) l.SetActive(true);
    }

    // ---- small builders ----

    private static RectTransform Rect(RectTransform parent, string name, float x, float y, float w, float h)
    {
        // The object joins its parent before it is placed, and the false keeps its local values
        // instead of preserving a world position, so x, y, w and h count in the parent's space.
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return rt;
    }

    private static Image Box(RectTransform parent, string name, float x, float y, float w, float h, Sprite? sprite, Color color)
    {
        // A sprite with a border is drawn sliced, so the corners of a rounded panel keep their
        // shape at any size. A sprite without one is simply scaled, and a null sprite gives a
        // plain rectangle in the colour.
        var rt = Rect(parent, name, x, y, w, h);
        return rt.gameObject.AddComponent(new Image
        {
            sprite = sprite,
            color = color,
            type = sprite is not null && sprite.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple,
        });
    }

    private static Text Label(RectTransform parent, string name, float x, float y, float w, float h, string text, int size, Color color,
        TextAnchor alignment = TextAnchor.UpperLeft, FontStyle style = FontStyle.Normal)
    {
        // The text shrinks to fit its box, from the given size down to 10. For a size below 10 the
        // minimum is the size itself, so it never exceeds the maximum. Labels take no raycasts, so
        // a press on a caption reaches the button under it.
        var rt = Rect(parent, name, x, y, w, h);
        return rt.gameObject.AddComponent(new Text
        {
            text = text,
            fontSize = size,
            color = color,
            alignment = alignment,
            fontStyle = style,
            raycastTarget = false,
            resizeTextForBestFit = true,
            resizeTextMaxSize = size,
            resizeTextMinSize = Math.Min(size, 10),
        });
    }

    private static Button Button(RectTransform parent, string name, float x, float y, float w, float h, Sprite sprite, Color color, string caption, int size, Sprite? icon)
    {
        var img = Box(parent, name, x, y, w, h, sprite, color);
        var button = img.gameObject.AddComponent<Button>();
        // Without an icon the caption has 8 free on both sides. With one it starts at 44, which is
        // 8 of margin, 32 of icon and a gap of 4. The play button, 180 wide, leaves 180 - 44 - 8 =
        // 128 for its caption.
        float textX = 8;
        if (icon is not null)
        {
            // Centred vertically: in a button 48 high the icon starts at (48 - 32) / 2 = 8.
            var i = Box(img.rectTransform, name + " icon", 8, (h - 32) / 2, 32, 32, icon, Color.FromHex("#1d2433"));
            i.raycastTarget = false;
            textX = 44;
        }
        Label(img.rectTransform, name + " caption", textX, 0, w - textX - 8, h, caption, size, icon is not null ? Color.FromHex("#1d2433") : Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        return button;
    }

    /// <summary>
    /// Fill and handle each get an area as large as the track, and the slider moves both rectangles
    /// inside these areas. The handle's area is added after the fill's, so the handle is drawn on
    /// top.
    /// </summary>
    private static Slider MakeSlider(RectTransform parent, float x, float y, float w, Sprite rounded)
    {
        var track = Box(parent, "slider", x, y, w, 24, rounded, PanelLight);
        var slider = track.gameObject.AddComponent<Slider>();
        var fillArea = Rect(track.rectTransform, "fill area", 0, 0, w, 24);
        var fill = Box(fillArea, "fill", 0, 0, 0, 0, rounded, Accent);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.raycastTarget = false;
        var area = Rect(track.rectTransform, "handle area", 0, 0, w, 24);
        var handle = Box(area, "handle", 0, 0, 28, 0, SpriteFactory.Circle(48), Ink);
        handle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Replaces the size given to Box: the handle is 28 wide, and the 8 is added to whatever
        // height its anchors span.
        handle.rectTransform.sizeDelta = new Vector2(28, 8);
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        return slider;
    }

    private static void Filled(RectTransform parent, string name, float x, float y, float w, float h, Sprite? sprite, Image.FillMethod method, float amount)
    {
        Box(parent, name + " back", x, y, w, h, sprite, PanelLight);
        var img = Box(parent, name, x, y, w, h, sprite, Accent);
        // Overrides the type Box chose from the sprite, because fillMethod and fillAmount only
        // count for a filled image. The amount is a fraction, so 0.7 shows 70 percent and the back
        // image of the same shape shows through in the rest.
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        img.raycastTarget = false;
    }
}
