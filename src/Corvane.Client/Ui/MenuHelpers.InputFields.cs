using Vardo.Engine.Canvas.Text;

namespace Corvane.Client.Ui;

/// <summary>The character rule of text inputs: no characters outside the basic plane, and a cap on lines.</summary>
public sealed partial class MenuHelpers
{
    public const int NoLineLimit = -1;

    private const char Refused = '\0';

    public static void ValidateInputField(InputField inputField, int lineMaxCount) =>
        inputField.Validator = (text, _, c) => ValidateCharacter(text, c, lineMaxCount);

    /// <summary>The typed character, or the null character when it is refused; the caret's place does not matter.</summary>
    public static char ValidateCharacter(string text, char c, int lineMaxCount)
    {
        if (char.IsSurrogate(c))
            return Refused;
        if (c != '\n' || lineMaxCount == NoLineLimit)
            return c;
        // A line feed is refused once the text holds as many lines as allowed, or more.
        var lines = 1;
        foreach (var ch in text)
            if (ch == '\n')
                lines++;
        return lines >= lineMaxCount ? Refused : c;
    }
}
