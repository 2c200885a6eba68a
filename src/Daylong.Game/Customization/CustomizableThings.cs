namespace Daylong.Game.Customization;

/// <summary>The kinds of things she wears; the name is part of the saved keys.</summary>
public enum CustomizableThings
{
    Hair = 0,
    Shirt = 1,
    Pant = 2,
    Shoes = 3,
}
