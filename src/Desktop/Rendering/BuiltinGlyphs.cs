namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// The built-in font's glyphs, characters 32 to 126 with lower case folded onto capitals. Each glyph is
/// seven rows; each row one character in 0-9A-V giving five pixels as a number (leftmost pixel = 16).
/// </summary>
internal static class BuiltinGlyphs
{
    public const string Missing = "VHHHHHV";

    // Characters 32 (space) to 96 (backquote), then { | } ~ (123 to 126).
    public static readonly string[] Patterns =
    [
        "0000000", "4444404", "AA00000", "AAVAVAA", "4FKE5U4", "OP248J3", "CIK8LID", "4400000", // space ! " # $ % & '
        "2488842", "8422248", "04LEL40", "044V440", "0000C48", "000V000", "00000CC", "01248G0", // ( ) * + , - . /
        "EHJLPHE", "4C4444E", "EH1248V", "V2421HE", "26AIV22", "VGU11HE", "68GUHHE", "V124888", // 0 1 2 3 4 5 6 7
        "EHHEHHE", "EHHF12C", "0CC0CC0", "0CC0C48", "248G842", "00V0V00", "8421248", "EH12404", // 8 9 : ; < = > ?
        "EH1DLLE", "EHHVHHH", "UHHUHHU", "EHGGGHE", "UHHHHHU", "VGGUGGV", "VGGUGGG", "EHGNHHE", // @ A B C D E F G
        "HHHVHHH", "E44444E", "72222IC", "HIKOKIH", "GGGGGGV", "HRLLHHH", "HPLJHHH", "EHHHHHE", // H I J K L M N O
        "UHHUGGG", "EHHHLID", "UHHUKIH", "FGGE11U", "V444444", "HHHHHHE", "HHHHHA4", "HHHLLLA", // P Q R S T U V W
        "HHA4AHH", "HHA4444", "V1248GV", "E88888E", "0G84210", "E22222E", "4AH0000", "000000V", // X Y Z [ \ ] ^ _
        "8400000", "2448442", "4444444", "8442448", "008L200",                                  // ` { | } ~
    ];

    public static int RowBits(char c) => c <= '9' ? c - '0' : c - 'A' + 10;

    /// <summary>The glyph's index in <see cref="Patterns"/>, or the missing-glyph box (space shows nothing).</summary>
    public static int IndexOf(char c)
    {
        if (c >= 'a' && c <= 'z') c = (char)(c - 32);
        if (c >= ' ' && c <= '`') return c - ' ';
        if (c >= '{' && c <= '~') return 65 + (c - '{');
        return char.IsWhiteSpace(c) ? 0 : Patterns.Length;
    }
}
