/*
 * Turns JSON text into an object of a requested type in one or two passes, each over its own
 * lexer. The direct pass, ReadTyped with ReadRecord, ReadRecords and ReadNumber, follows a
 * RecordPlan and fills records as it goes. The general pass, ParseValue and its helpers, builds
 * untyped nodes that RecordValues.Convert then shapes to the type. The direct pass borrows
 * ParseValue for members it skips and values it has no shortcut for. All of them share the lexer's
 * position: a value method starts on the value's first character and ends just past it, so callers
 * skip the white space around it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Quillmoor.Text;

namespace Quillmoor.Data;

/// <summary>
/// Reads record JSON into records: members whose names match a writable property or field exactly
/// are set, other members are skipped, missing ones keep the constructor's values. Escaped lone
/// surrogates are kept, so every string the writer stores reads back equal.
/// Bad text and values that do not fit their member fail with a <see cref="JsonException"/>.
/// </summary>
internal sealed class RecordJsonReader
{
    private static readonly object True = true;
    private static readonly object False = false;
    private readonly JsonLexer _lexer;

    private RecordJsonReader(string text) => _lexer = new JsonLexer(text, controlCharactersInStrings: false);

    /// <summary>The record in <paramref name="json"/>; null for the JSON null and for text that is empty or white space.</summary>
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static T? Read<[DynamicallyAccessedMembers(RecordMembers.Kept)] T>(string json) => (T?)Read(json, typeof(T));

    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static object? Read(string json, [DynamicallyAccessedMembers(RecordMembers.Kept)] Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var reader = new RecordJsonReader(json);
        var lexer = reader._lexer;
        lexer.SkipWhiteSpace();
        if (lexer.AtEnd)
        {
            return null;
        }

        // Records and lists of records are read straight into their members; anything the direct way does not
        // take, or fails on, is read again the general way, whose result or error is the reference.
        var plan = RecordPlan.For(type);
        // Other types, a list of int for example, have neither a record nor a ListItem and go to
        // the general way at once.
        if (plan.IsRecord || plan.ListItem is not null)
        {
            // A failure here drops the half-filled record, so constructors and setters can run a
            // second time for the same text. Exceptions outside the filter, such as an
            // InvalidOperationException from a setter, leave Read without a second try. Text left
            // over after the value is not reported here either: control falls through and the
            // general way words the error.
            try
            {
                var direct = reader.ReadTyped(plan, 0);
                lexer.SkipWhiteSpace();
                if (lexer.AtEnd)
                {
                    return direct;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidCastException or NotSupportedException or ArgumentException or FormatException or OverflowException)
            {
            }

            // The old lexer stands wherever the direct way stopped. Both variables must change
            // together, since the value is parsed through reader and the end is checked through
            // lexer.
            reader = new RecordJsonReader(json);
            lexer = reader._lexer;
            lexer.SkipWhiteSpace();
        }

        var node = reader.ParseValue(0);
        lexer.SkipWhiteSpace();
        if (!lexer.AtEnd)
        {
            throw reader.Fail("unexpected text after the value");
        }

        return RecordValues.Convert(node, type, "$");
    }

    // The methods of the direct way run thousands of times in the first read of a table: compiled optimised at
    // their first call, not after tiering catches up.
    /// <summary>The value at the lexer read as the plan's type: records and lists of records member by member, common scalars at once, other values through their node.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    private object? ReadTyped(RecordPlan plan, int depth)
    {
        // This message never reaches a caller of Read: the exception is caught there, and the
        // general way meets the same limit or the same end of text and reports it in its own
        // words.
        if (depth > RecordJsonWriter.MaxDepth || _lexer.AtEnd)
        {
            throw Fail("the direct way gives up here");
        }

        var c = _lexer.Current;
        // A case is taken only if the first character suits the scalar. Otherwise, as with null
        // for a text member or a quoted string for an int, no case matches and the value goes on
        // to Convert at the end.
        switch (plan.Scalar)
        {
            case RecordPlan.ScalarKind.Text when c == '"':
                return ParseString();
            case RecordPlan.ScalarKind.Flag when c is 't' or 'f':
                return (bool)ParseValue(depth)! ? True : False;
            case RecordPlan.ScalarKind.Int32 or RecordPlan.ScalarKind.Int64 or RecordPlan.ScalarKind.Single or RecordPlan.ScalarKind.Double when c is '-' or (>= '0' and <= '9'):
                return ReadNumber(plan.Scalar);
        }

        if (c == '{' && plan.IsRecord)
        {
            return ReadRecord(plan, depth);
        }

        if (c == '[' && plan.ListItem is not null)
        {
            return ReadRecords(plan.Item, depth);
        }

        // The path "$" is passed even for a nested value. That does no harm to messages when the
        // failure is one Read catches, as the general way then converts again from the root.
        return RecordValues.Convert(ParseValue(depth), plan.Type, "$");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object ReadNumber(RecordPlan.ScalarKind kind)
    {
        var fault = _lexer.ReadNumber(out var number, out var integral);
        if (fault != JsonLexFault.None)
        {
            throw Fail(fault);
        }

        const NumberStyles Integer = NumberStyles.AllowLeadingSign;
        var c = CultureInfo.InvariantCulture;
        // The cast to object on the first arm gives the whole switch the type object, so each
        // number is boxed as its own type. Without it the arms would share the type double, and
        // the setter of an int member could not unbox the result. An integer out of range, such as
        // 2147483648 for Int32, fails TryParse and ends in the last arm.
        return kind switch
        {
            RecordPlan.ScalarKind.Int32 when integral && int.TryParse(number, Integer, c, out var v) => (object)v,
            RecordPlan.ScalarKind.Int64 when integral && long.TryParse(number, Integer, c, out var v) => v,
            RecordPlan.ScalarKind.Single => float.Parse(number, NumberStyles.Float, c),
            RecordPlan.ScalarKind.Double => double.Parse(number, NumberStyles.Float, c),
            _ => throw Fail("the number does not fit its member"),
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    private object ReadRecord(RecordPlan plan, int depth)
    {
        // Create is set for record plans only, which ReadTyped has checked. For a struct the
        // result is a box, and it must stay the same box through the loop, because each Set
        // changes it in place.
        var record = plan.Create!();
        _lexer.Pos++;
        _lexer.SkipWhiteSpace();
        // The empty object is handled before the loop, so inside it a comma must be followed by
        // another name: {"A":1,} fails at the closing brace.
        if (_lexer.TryConsume('}'))
        {
            return record;
        }

        while (true)
        {
            _lexer.SkipWhiteSpace();
            if (_lexer.AtEnd || _lexer.Current != '"')
            {
                throw Fail("a member name in double quotes was expected");
            }

            RecordMember member;
            RecordPlan memberPlan;
            // A plain name is looked up without first becoming a string. When the try fails,
            // ParseString reads the name from the start, which relies on the lexer still being at
            // the opening quote.
            var known = _lexer.TryReadPlainString(out var plain)
                ? plan.TryMember(plain, out member, out memberPlan)
                : plan.TryMember(ParseString(), out member, out memberPlan);
            _lexer.SkipWhiteSpace();
            if (!_lexer.TryConsume(':'))
            {
                throw Fail("':' was expected after a member name");
            }

            _lexer.SkipWhiteSpace();
            if (known)
            {
                member.Set(record, ReadTyped(memberPlan, depth + 1));
            }
            else
            {
                // The node is thrown away, but parsing it moves the lexer past the value and still
                // rejects bad syntax or excessive nesting inside it.
                ParseValue(depth + 1);
            }

            _lexer.SkipWhiteSpace();
            if (_lexer.TryConsume('}'))
            {
                return record;
            }

            if (!_lexer.TryConsume(','))
            {
                throw Fail("',' or '}' was expected");
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    private System.Collections.IList ReadRecords(RecordPlan item, int depth)
    {
        // The result is a List of the item type whatever sequence type the member declares. If the
        // member cannot hold one, its setter throws InvalidCastException or ArgumentException, and
        // Read turns to the general way.
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(item.Type))!;
        _lexer.Pos++;
        _lexer.SkipWhiteSpace();
        if (_lexer.TryConsume(']'))
        {
            return list;
        }

        while (true)
        {
            _lexer.SkipWhiteSpace();
            list.Add(ReadTyped(item, depth + 1));
            _lexer.SkipWhiteSpace();
            if (_lexer.TryConsume(']'))
            {
                return list;
            }

            if (!_lexer.TryConsume(','))
            {
                throw Fail("',' or ']' was expected");
            }
        }
    }

    /// <summary>
    /// Gives a dictionary, a list, a string, a bool, null or a JsonNumber, chosen by the first
    /// character alone. The caller must have skipped white space, since a blank cannot begin a
    /// value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private object? ParseValue(int depth)
    {
        // The outermost value has depth 0, so with a limit of 64 there may be 65 arrays inside one
        // another and the 66th fails. The check bounds the recursion, and the writer applies the
        // same limit.
        if (depth > RecordJsonWriter.MaxDepth)
        {
            throw Fail($"nesting deeper than {RecordJsonWriter.MaxDepth} levels");
        }

        if (_lexer.AtEnd)
        {
            throw Fail("the text ends where a value should begin");
        }

        var c = _lexer.Current;
        switch (c)
        {
            case '{':
                return ParseObject(depth);
            case '[':
                return ParseArray(depth);
            case '"':
                return ParseString();
            case 't':
                ExpectWord("true");
                return true;
            case 'f':
                ExpectWord("false");
                return false;
            case 'n':
                ExpectWord("null");
                return null;
            case '-' or (>= '0' and <= '9'):
                return ParseNumber();
            default:
                throw Fail($"'{c}' cannot begin a value");
        }
    }

    private Dictionary<string, object?> ParseObject(int depth)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        _lexer.Pos++;
        _lexer.SkipWhiteSpace();
        if (_lexer.TryConsume('}'))
        {
            return result;
        }

        while (true)
        {
            _lexer.SkipWhiteSpace();
            if (_lexer.AtEnd || _lexer.Current != '"')
            {
                throw Fail("a member name in double quotes was expected");
            }

            var name = ParseString();
            _lexer.SkipWhiteSpace();
            if (!_lexer.TryConsume(':'))
            {
                throw Fail("':' was expected after a member name");
            }

            _lexer.SkipWhiteSpace();
            // Assigning by index lets a repeated name replace the earlier value: {"A":1,"A":2}
            // leaves 2. Add would throw instead. Names are compared ordinally, so "a" and "A" are
            // separate entries.
            result[name] = ParseValue(depth + 1);
            _lexer.SkipWhiteSpace();
            if (_lexer.TryConsume('}'))
            {
                return result;
            }

            if (!_lexer.TryConsume(','))
            {
                throw Fail("',' or '}' was expected");
            }
        }
    }

    private List<object?> ParseArray(int depth)
    {
        var result = new List<object?>();
        _lexer.Pos++;
        _lexer.SkipWhiteSpace();
        if (_lexer.TryConsume(']'))
        {
            return result;
        }

        while (true)
        {
            _lexer.SkipWhiteSpace();
            result.Add(ParseValue(depth + 1));
            _lexer.SkipWhiteSpace();
            if (_lexer.TryConsume(']'))
            {
                return result;
            }

            if (!_lexer.TryConsume(','))
            {
                throw Fail("',' or ']' was expected");
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private string ParseString()
    {
        var fault = _lexer.ReadString(out var value);
        return fault == JsonLexFault.None ? value : throw Fail(fault);
    }

    /// <summary>
    /// Keeps the number as a range of the source text, because the target type is not known yet and
    /// parsing now could lose digits. The start must be taken before ReadNumber moves the lexer.
    /// </summary>
    private JsonNumber ParseNumber()
    {
        var start = _lexer.Pos;
        var fault = _lexer.ReadNumber(out var number, out _);
        return fault == JsonLexFault.None ? new JsonNumber(_lexer.Text, start, number.Length) : throw Fail(fault);
    }

    /// <summary>
    /// ParseValue picks the word by its first letter, so text such as nil arrives here and fails.
    /// </summary>
    private void ExpectWord(string word)
    {
        if (!_lexer.TryWord(word))
        {
            throw Fail($"'{word}' was expected");
        }
    }

    /// <summary>
    /// The two messages that show a character take the one just before the lexer's position, so
    /// this must run before the lexer moves again. Callers test for None first; None would end in
    /// the ArgumentOutOfRangeException.
    /// </summary>
    private JsonException Fail(JsonLexFault fault) => Fail(fault switch
    {
        JsonLexFault.EndInString => "the text ends inside a string",
        JsonLexFault.ControlCharacterInString => $"control character U+{(int)_lexer.Text[_lexer.Pos - 1]:X4} inside a string",
        JsonLexFault.EndInEscape => "the text ends inside an escape",
        JsonLexFault.BadUnicodeEscape => "'\\u' must be followed by four hexadecimal digits",
        JsonLexFault.UnknownEscape => $"unknown escape '\\{_lexer.Text[_lexer.Pos - 1]}'",
        JsonLexFault.DigitExpected => "a digit was expected",
        JsonLexFault.DigitExpectedAfterPoint => "a digit was expected after '.'",
        JsonLexFault.DigitExpectedInExponent => "a digit was expected in the exponent",
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, "not a fault of a string or a number"),
    });

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw in
    /// expressions. The position is where the lexer stands now: at the character that cannot begin
    /// a value, but past a number that does not fit.
    /// </summary>
    private JsonException Fail(string what) => new($"Bad record JSON at character {_lexer.Pos}: {what}");
}
