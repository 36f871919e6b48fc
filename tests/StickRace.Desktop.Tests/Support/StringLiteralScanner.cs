using System.Globalization;
using System.Text;

namespace StickRace.Desktop.Tests.Support;

/// <summary>A string or char literal found in C# source: its text (escapes resolved) and start line.</summary>
public readonly record struct SourceLiteral(string Text, int Line);

/// <summary>
/// Finds the string and char literals of C# source: regular, verbatim, raw and interpolated
/// (text outside the holes; literals nested inside a hole are found on their own). Comments are
/// skipped. Enough of the language for finding text the game may show, not a full lexer.
/// </summary>
public sealed class StringLiteralScanner
{
    private readonly string _src;
    private readonly List<SourceLiteral> _found = [];
    private int _pos;
    private int _line = 1;

    private StringLiteralScanner(string source) => _src = source;

    /// <summary>Every literal in <paramref name="source"/>, in order of appearance (outer before nested).</summary>
    public static IReadOnlyList<SourceLiteral> Scan(string source)
    {
        var scanner = new StringLiteralScanner(source);
        scanner.ScanCode(closingBraces: 0);
        return scanner._found;
    }

    private char Peek(int ahead = 0) => _pos + ahead < _src.Length ? _src[_pos + ahead] : '\0';

    private char Next()
    {
        char c = _src[_pos++];
        if (c == '\n')
            _line++;
        return c;
    }

    private int CountRun(char c, int from)
    {
        int n = 0;
        while (from + n < _src.Length && _src[from + n] == c)
            n++;
        return n;
    }

    // Code until the end, or (inside an interpolation hole) until the unmatched closing braces.
    private void ScanCode(int closingBraces)
    {
        int depth = 0;
        while (_pos < _src.Length)
        {
            char c = Peek();
            if (c == '/' && Peek(1) == '/')
                while (_pos < _src.Length && Peek() != '\n') Next();
            else if (c == '/' && Peek(1) == '*')
            {
                _pos += 2;
                while (_pos < _src.Length && !(Peek() == '*' && Peek(1) == '/')) Next();
                _pos = Math.Min(_pos + 2, _src.Length);
            }
            else if (c == '\'')
                ScanChar();
            else if (c is '"' or '$' or '@')
                ScanString();
            else if (c == '{')
            {
                depth++;
                Next();
            }
            else if (c == '}' && depth == 0 && closingBraces > 0)
            {
                _pos += Math.Min(closingBraces, CountRun('}', _pos));
                return;
            }
            else
            {
                if (c == '}')
                    depth--;
                Next();
            }
        }
    }

    private void ScanChar()
    {
        int line = _line;
        Next();
        var text = new StringBuilder();
        while (_pos < _src.Length && Peek() != '\'' && Peek() != '\n')
            text.Append(Peek() == '\\' ? ReadEscape() : Next());
        if (Peek() == '\'')
            Next();
        _found.Add(new SourceLiteral(text.ToString(), line));
    }

    // A prefix ($, $$, @, $@, @$), opening quotes, text; a lone prefix (as in @class) is skipped.
    private void ScanString()
    {
        int at = _pos, dollars = CountRun('$', at);
        at += dollars;
        bool verbatim = at < _src.Length && _src[at] == '@';
        if (verbatim)
        {
            at++;
            if (dollars == 0)
                at += dollars = CountRun('$', at);
        }
        int quotes = CountRun('"', at);
        if (quotes == 0)
        {
            Next();
            return;
        }
        int line = _line;
        _pos = at;
        // An empty string ("") looks like two quotes; three or more open a raw string.
        int delimiter = quotes >= 3 && !verbatim ? quotes : 1;
        _pos += delimiter;
        var text = new StringBuilder();
        int slot = _found.Count;
        _found.Add(default);
        while (_pos < _src.Length)
        {
            char c = Peek();
            if (c == '"')
            {
                if (delimiter == 1 && verbatim && Peek(1) == '"') { _pos += 2; text.Append('"'); continue; }
                if (delimiter == 1 || CountRun('"', _pos) >= delimiter) { _pos += delimiter; break; }
                text.Append(Next());
            }
            else if (c == '\\' && delimiter == 1 && !verbatim)
                text.Append(ReadEscape());
            else if (c is '{' or '}' && dollars > 0)
            {
                int run = CountRun(c, _pos);
                // One $: doubled braces are text and an odd one opens a hole. Many $: a run of
                // at least as many braces as $ ends in a hole, shorter runs are text.
                bool hole = c == '{' && (dollars == 1 ? run % 2 == 1 : run >= dollars);
                text.Append(c, dollars == 1 ? run / 2 : run - (hole ? dollars : 0));
                _pos += run;
                if (hole)
                    ScanCode(closingBraces: dollars);
            }
            else
                text.Append(Next());
        }
        _found[slot] = new SourceLiteral(text.ToString(), line);
    }

    private string ReadEscape()
    {
        Next();
        char c = _pos < _src.Length ? Next() : '\\';
        int digits = c switch { 'u' => 4, 'U' => 8, 'x' => 4, _ => 0 };
        if (digits == 0)
            return c switch
            {
                'n' => "\n", 't' => "\t", 'r' => "\r", '0' => "\0", 'a' => "\a", 'b' => "\b",
                'f' => "\f", 'v' => "\v", 'e' => "\u001b", _ => c.ToString(),
            };
        int start = _pos;
        while (_pos - start < digits && Uri.IsHexDigit(Peek()))
            _pos++;
        int code = int.Parse(_src.AsSpan(start, _pos - start), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return char.ConvertFromUtf32(code);
    }
}
