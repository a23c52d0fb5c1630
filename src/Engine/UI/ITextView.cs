namespace Engine;

/// <summary>
/// A graphic that shows a string and can tell where characters sit, so a <see cref="TextInput"/> can show its text
/// and place its caret. Texts of the text module implement it.
/// </summary>
public interface ITextView
{
    string text { get; set; }

    /// <summary>
    /// Distance in interface units from the left edge of the view's rectangle to the caret in front of character
    /// <paramref name="index"/> (index = length: after the last character) of the current text.
    /// </summary>
    float CaretOffset(int index);
}
