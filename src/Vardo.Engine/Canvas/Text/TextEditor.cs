using Vardo.Engine.Platform;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// The editing of an input field without any drawing: the text, the caret and the selection, typing through a
/// per-character validator and a limit in 16-bit units, deleting, moving by character, word and line end, and
/// the clipboard. A surrogate pair is kept whole: moved over, deleted, limited and refused as one.
/// </summary>
public sealed class TextEditor : ICopiedWithComponent
{
    private readonly System.Text.StringBuilder _text = new();
    private string? _cached = "";

    /// <summary>Answers the character to insert for (text, insertion index, typed character); '\0' refuses it.</summary>
    public Func<string, int, char, char>? Validator { get; set; }

    /// <summary>The largest length in 16-bit units; 0 for none.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Whether a line feed may be typed or pasted.</summary>
    public bool MultiLine { get; set; }

    public string Text => _cached ??= _text.ToString();

    public int Caret { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>A copied field edits a text of its own: the same text, limit and lines, but none of the validator's ties.</summary>
    public object CopyForNewComponent()
    {
        var copy = new TextEditor { CharacterLimit = CharacterLimit, MultiLine = MultiLine };
        copy.SetText(Text);
        return copy;
    }

    /// <summary>Replaces the text as code sets it: no validator, but cut to the limit; the caret goes to the end.</summary>
    public void SetText(string? text)
    {
        text ??= "";
        if (CharacterLimit > 0 && text.Length > CharacterLimit)
            text = text[..(char.IsHighSurrogate(text[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit)];
        _text.Clear().Append(text);
        _cached = text;
        Caret = Anchor = text.Length;
    }

    /// <summary>Types or pastes: each character through the validator and the limit; replaces the selection.</summary>
    /// <returns>Whether the text changed.</returns>
    public bool Insert(ReadOnlySpan<char> typed)
    {
        var changed = DeleteSelection();
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (c == '\r')
            {
                if (i + 1 < typed.Length && typed[i + 1] == '\n')
                    continue;
                c = '\n';
            }
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                changed |= InsertPair(c, typed[++i]);
                continue;
            }
            if (Accept(c, 1) is var accepted and not '\0')
            {
                Put(accepted);
                changed = true;
            }
        }
        return changed;
    }

    public bool Backspace()
    {
        if (DeleteSelection())
            return true;
        if (Caret == 0)
            return false;
        var from = Step(Caret, -1);
        Remove(from, Caret - from);
        Caret = Anchor = from;
        return true;
    }

    public bool Delete()
    {
        if (DeleteSelection())
            return true;
        if (Caret >= _text.Length)
            return false;
        Remove(Caret, Step(Caret, 1) - Caret);
        return true;
    }

    /// <summary>Moves the caret one character (or one word) left or right; with <paramref name="extend"/> the selection grows.</summary>
    public void Move(int direction, bool extend, bool byWord = false)
    {
        if (HasSelection && !extend)
        {
            MoveTo(direction < 0 ? SelectionStart : SelectionEnd, false);
            return;
        }
        MoveTo(byWord ? WordStep(Caret, direction) : Step(Caret, direction), extend);
    }

    /// <summary>Moves to the start or end of the current line (of the text, with <paramref name="direction"/> -1 or 1).</summary>
    public void MoveToLineEnd(int direction, bool extend)
    {
        var i = Caret;
        if (direction < 0)
            while (i > 0 && _text[i - 1] != '\n')
                i--;
        else
            while (i < _text.Length && _text[i] != '\n')
                i++;
        MoveTo(i, extend);
    }

    public void MoveTo(int index, bool extend)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (
            index > 0
            && index < _text.Length
            && char.IsLowSurrogate(_text[index])
            && char.IsHighSurrogate(_text[index - 1])
        )
            index--;
        Caret = index;
        if (!extend)
            Anchor = index;
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    public void Copy(IClipboard clipboard)
    {
        if (HasSelection)
            clipboard.SetText(SelectedText);
    }

    public bool Cut(IClipboard clipboard)
    {
        Copy(clipboard);
        return DeleteSelection();
    }

    public bool Paste(IClipboard clipboard) => Insert(clipboard.GetText());

    private bool InsertPair(char high, char low)
    {
        var first = Accept(high, 2);
        if (first == '\0')
            return false;
        Put(first);
        var second = Accept(low, 1);
        if (second == '\0')
        {
            Remove(Caret - 1, 1);
            Caret = Anchor = Caret - 1;
            return false;
        }
        Put(second);
        return true;
    }

    /// <summary>The character to insert, or '\0'; <paramref name="room"/> units must be free under the limit.</summary>
    private char Accept(char c, int room)
    {
        if (c == '\n' ? !MultiLine : char.IsControl(c))
            return '\0';
        if (CharacterLimit > 0 && _text.Length + room > CharacterLimit)
            return '\0';
        return Validator is null ? c : Validator(Text, Caret, c);
    }

    private void Put(char c)
    {
        _text.Insert(Caret, c);
        _cached = null;
        Caret = Anchor = Caret + 1;
    }

    private bool DeleteSelection()
    {
        if (!HasSelection)
            return false;
        var start = SelectionStart;
        Remove(start, SelectionEnd - start);
        Caret = Anchor = start;
        return true;
    }

    private void Remove(int start, int length)
    {
        _text.Remove(start, length);
        _cached = null;
    }

    /// <summary>The next caret stop from <paramref name="i"/>, stepping over a surrogate pair whole.</summary>
    private int Step(int i, int direction)
    {
        if (direction < 0)
        {
            if (i <= 0)
                return 0;
            i--;
            return i > 0 && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1]) ? i - 1 : i;
        }
        if (i >= _text.Length)
            return _text.Length;
        return char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length && char.IsLowSurrogate(_text[i + 1])
            ? i + 2
            : i + 1;
    }

    /// <summary>The start of the previous or next word: spaces are skipped, then the word.</summary>
    private int WordStep(int i, int direction)
    {
        if (direction < 0)
        {
            while (i > 0 && char.IsWhiteSpace(_text[i - 1]))
                i--;
            while (i > 0 && !char.IsWhiteSpace(_text[i - 1]))
                i--;
            return i;
        }
        while (i < _text.Length && !char.IsWhiteSpace(_text[i]))
            i++;
        while (i < _text.Length && char.IsWhiteSpace(_text[i]))
            i++;
        return i;
    }
}
