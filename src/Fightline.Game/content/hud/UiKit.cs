using Fightline.Engine.UI;
using Fightline.Game.Localization;
using Fightline.Game.Menus;

namespace Fightline.Game.Content.Hud;

/// <summary>Small builders for the game's UI trees; sprites are made once per host and shared.</summary>
public static class UiKit
{
    /// <summary>Cards are opaque: a card opened over another panel must hide it.</summary>
    public static readonly Color Panel = new(0.09f, 0.1f, 0.16f, 1f);
    public static readonly Color Accent = new(1f, 0.72f, 0.16f);
    public static readonly Color ButtonFace = new(0.16f, 0.2f, 0.32f, 0.92f);

    public static Sprite RoundSprite => Shared("rounded", () => SpriteFactory.RoundedPanel(18));
    public static Sprite RoundOutlineSprite => Shared("rounded-outline", () => SpriteFactory.RoundedPanel(18, 3f));
    public static Sprite CircleSprite => Shared("circle", () => SpriteFactory.Circle(96));
    public static Sprite RingSprite => Shared("ring", () => SpriteFactory.Circle(128, 6f));

    public static Sprite CoinSprite => Shared("coin", () => Sprite.Create(CoinArt.Draw(), name: "coin"));

    public static Sprite IconSprite(UIIcon icon) => Shared("icon-" + icon, () => SpriteFactory.Icon(icon));

    private static Sprite Shared(string key, Func<Sprite> make)
    {
        var store = Host.Current.Resources;
        string name = "ui-sprite-" + key;
        if (store.Load<Sprite>(name) is { } s) return s;
        var made = make();
        store.Add(name, made);
        return made;
    }

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent(new CanvasScaler { referenceResolution = new Vector2(1280, 720), matchWidthOrHeight = 0.5f });
        return go.AddComponent(new Canvas { sortingOrder = sortingOrder });
    }

    /// <summary>A child rectangle placed at <paramref name="anchor"/> of its parent (pivot at the same point).</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name) { layer = Layers.UI };
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, size, position);
        return rt;
    }

    public static RectTransform Fill(Component parent, string name)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Image(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, Sprite? sprite = null)
    {
        var rt = Rect(parent, name, anchor, size, position);
        return rt.gameObject.AddComponent(new Image
        {
            color = color,
            sprite = sprite,
            type = sprite is not null && sprite.border != Vector4.Zero ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple,
        });
    }

    public static Text Label(Component parent, string name, string text, int size, Vector2 anchor, Vector2 box, Vector2 position,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Rect(parent, name, anchor, box, position);
        return rt.gameObject.AddComponent(new Text
        {
            text = text,
            fontSize = size,
            alignment = align,
            color = color ?? Color.White,
            raycastTarget = false,
            // Translations run longer than the English: a label shrinks rather than spill or lose words.
            resizeTextForBestFit = true,
            resizeTextMaxSize = size,
            resizeTextMinSize = Math.Min(size, 10),
        });
    }

    /// <summary>Shows <paramref name="word"/> of the word tables on <paramref name="label"/>, translated each time it is shown.</summary>
    public static Text Word(Text label, Language_Changer.Word_is word)
    {
        label.text = WordTables.BuiltIn(1)[(int)word];
        label.gameObject.AddComponent(new Language_Changer { word_text_is = word });
        return label;
    }

    /// <summary>Shows the HUD text <paramref name="key"/> on <paramref name="label"/>, translated each time it is shown.</summary>
    public static Text Own(Text label, string key) => Own(label, id => HudTexts.Get(key, id));

    /// <summary>Shows a text made for each language on <paramref name="label"/>; with no language chosen, the English one.</summary>
    public static Text Own(Text label, Func<int, string> textFor)
    {
        var texts = new string[WordTables.LastLanguage + 1];
        for (int id = 0; id < texts.Length; id++) texts[id] = textFor(Math.Max(id, WordTables.FirstLanguage));
        label.text = texts[0];
        label.gameObject.AddComponent(new Language_Changer { is_own_text = true, extra_text = texts });
        return label;
    }

    /// <summary>
    /// Shows a text that names keys on <paramref name="label"/>, in every language, written again each time it
    /// is shown with the keys the level's key table binds then (see <see cref="Combat.Controls.KeyText"/>).
    /// </summary>
    public static Text OwnKeys(Text label, Func<int, Combat.Controls.DesktopControls?, string> textFor)
    {
        Own(label, id => textFor(id, null));
        label.gameObject.AddComponent(new Combat.Controls.KeyText { textFor = textFor });
        return label;
    }

    /// <summary>The caption of a button made by <see cref="Button"/>.</summary>
    public static Text Caption(Button button) => button.GetComponentInChildren<Text>()!;

    /// <summary>A title across the top of a card, <paramref name="fromTop"/> units below its edge.</summary>
    public static Text Title(RectTransform card, string text, int size, float height, float fromTop, Color colour)
    {
        var label = Label(card, "title", text, size, new Vector2(0.5f, 1f), new Vector2(card.sizeDelta.X - 40f, height),
            new Vector2(0, -fromTop), TextAnchor.MiddleCenter, colour);
        label.rectTransform.pivot = new Vector2(0.5f, 1f);
        return label;
    }

    /// <summary>A rounded button with a centred label, calling <paramref name="onClick"/> when clicked.</summary>
    public static Button Button(Component parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 position, Action? onClick)
    {
        var img = Image(parent, name, anchor, size, position, ButtonFace, RoundSprite);
        var b = img.gameObject.AddComponent<Button>();
        if (onClick is not null) b.onClick.AddListener(onClick);
        var text = Label(img, "label", label, (int)MathF.Min(30f, size.Y * 0.42f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        text.rectTransform.Stretch();
        return b;
    }

    /// <summary>A full-screen dimmed panel with a rounded card in the middle; returns the card.</summary>
    public static RectTransform Dialog(Component parent, string name, Vector2 cardSize, out GameObject root)
    {
        var dim = Image(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        dim.rectTransform.Stretch();
        root = dim.gameObject;
        var card = Image(dim, "card", new Vector2(0.5f, 0.5f), cardSize, Vector2.Zero, Panel, RoundSprite);
        return card.rectTransform;
    }

    /// <summary>
    /// A row of word-table buttons along the bottom of a dialog's card, evenly spaced; the panel's focus starts
    /// on button <paramref name="focus"/> and back (Esc, the pad's east button) runs <paramref name="back"/>.
    /// Returns the buttons in order.
    /// </summary>
    public static Button[] ButtonRow(RectTransform card, GameObject root, int focus, Action back, Vector2 size, float spacing, float fromBottom,
        params (string name, Language_Changer.Word_is caption, Action onClick)[] buttons)
    {
        var made = new Button[buttons.Length];
        var bottom = new Vector2(0.5f, 0f);
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = (i - (buttons.Length - 1) / 2f) * spacing;
            var b = Button(card, buttons[i].name, "", bottom, size, new Vector2(x, fromBottom), buttons[i].onClick);
            b.GetComponent<RectTransform>()!.pivot = bottom;
            Word(Caption(b), buttons[i].caption);
            made[i] = b;
        }
        root.AddComponent(new FocusPanel { firstSelected = made[focus] }).onBack.AddListener(back);
        return made;
    }

    /// <summary>A music or sound switch: icon, caption and ON or OFF, filled when on and outlined when off.</summary>
    public static Button SoundSwitch(RectTransform card, string name, bool music, Vector2 position, Action<GameObject?> clicked)
    {
        var face = Image(card, name, new Vector2(0.5f, 0.5f), new Vector2(144, 96), position, ButtonFace, RoundSprite);
        var go = face.gameObject;
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(() => clicked(go));
        Image(face, "icon", new Vector2(0.5f, 1f), new Vector2(34, 34), new Vector2(0, -8), Color.White, IconSprite(music ? UIIcon.Music : UIIcon.Sound))
            .raycastTarget = false;
        Word(Label(face, "caption", "", 18, new Vector2(0.5f, 0f), new Vector2(136, 24), new Vector2(0, 30)), music ? Language_Changer.Word_is.Music : Language_Changer.Word_is.Sound);
        var on = Word(Label(face, "ON", "", 16, new Vector2(0.5f, 0f), new Vector2(136, 22), new Vector2(0, 8), TextAnchor.MiddleCenter,
            new Color(0.45f, 0.95f, 0.45f)), Language_Changer.Word_is.ON);
        var off = Word(Label(face, "OFF", "", 16, new Vector2(0.5f, 0f), new Vector2(136, 22), new Vector2(0, 8), TextAnchor.MiddleCenter,
            new Color(1f, 0.45f, 0.4f)), Language_Changer.Word_is.OFF);
        go.AddComponent(new sprite_switch { isMusic = music, ON = on.gameObject, OFF = off.gameObject, image_1 = RoundSprite, image_2 = RoundOutlineSprite });
        return button;
    }
}
