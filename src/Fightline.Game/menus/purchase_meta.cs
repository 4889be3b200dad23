using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>Price and size of one store bundle, on its buy button; the label shows the price.</summary>
public sealed class purchase_meta : Behaviour
{
    public Text? text_label;
    public int number_of_items;
    public int price;

    protected override void Start()
    {
        if (text_label is not null) text_label.text = MenuClick.Number(price);
    }
}
