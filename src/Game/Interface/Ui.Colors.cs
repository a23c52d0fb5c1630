namespace Game;

// The named colours of buttons: back plates, creature kinds, class colours.
public static partial class Ui
{
    private static readonly Color32 opaqueBlack = new(0, 0, 0, 255);

    /// <summary>The colour of a name (compared exactly, case included); opaque black for none and for any other name.</summary>
    public static Color32 GetColor(string? colorId) => colorId switch
    {
        "green" => new(144, 255, 144, 255),
        "superGreen" => new(0, 255, 0, 255),
        "lightGreen" => new(200, 250, 110, 255),
        "darkGreen" => new(60, 230, 60, 255),
        "red" => new(255, 160, 160, 255),
        "superRed" => new(255, 0, 0, 255),
        "darkRed" => new(230, 120, 120, 255),
        "gray" => new(230, 230, 230, 255),
        "lightGray" => new(250, 250, 250, 255),
        "darkGray" => new(180, 180, 180, 255),
        "lightBlue" => new(180, 230, 218, 255),
        // "blue" is a light green and "darkBlue" a teal: the class colours were picked by look, not by name.
        "blue" => new(144, 238, 144, 255),
        "darkBlue" => new(0, 230, 230, 255),
        "darkDarkBlue" => new(0, 91, 151, 255),
        "grayYellow" => new(230, 230, 160, 255),
        "yellow" => new(255, 255, 0, 255),
        "pink" => new(230, 180, 230, 255),
        "cyan" => new(0, 229, 238, 255),
        "darkCyan" => new(75, 190, 160, 255),
        "almostBlack" => new(50, 50, 50, 255),
        "black" => new(0, 0, 0, 255),
        "orange" => new(250, 190, 120, 255),
        "darkOrange" => new(255, 163, 93, 255),
        "lightViolet" => new(180, 195, 230, 255),
        "purple" => new(255, 180, 235, 255),
        "chartreuse" => new(127, 255, 0, 255),
        "num" => new(100, 50, 50, 255),
        "gameBack" => new(49, 77, 121, 255),
        "blank" => new(255, 255, 255, 0),
        "halfTrans" => new(255, 255, 255, 122),
        "white" => new(255, 255, 255, 255),
        "base" => new(255, 255, 255, 255),
        _ => opaqueBlack,
    };
}
