/*
 * Makes damaged variants of a level file by one or two random edits to its raw text. Mutate picks
 * each edit by weight and feeds its result to the next; an edit that finds nothing to work on
 * returns the text unchanged. Regular expressions and fixed strings locate the spots, so they
 * depend on the file's exact spacing. One seeded generator serves every draw, so repeating a
 * result takes the same seed, field list, input and sequence of calls.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// Mutates a level file as a careless designer or a damaged disk would: numbers swapped for extremes, texts for
/// broken ones, values set on every kind of designer field, placements dropped or repeated, types swapped, bytes
/// flipped and files cut short. Seeded, so a failing mutation can be made again.
/// </summary>
internal sealed partial class LevelMutator(int seed, IReadOnlyList<(string Template, string Key, string Field)> designerFields)
{
    /// <summary>Numbers a designer might well write, in range or just out of it for some fields.</summary>
    private static readonly string[] Plausible =
    [
        "0", "0.5", "1", "2", "3", "10", "100", "0.01", "-3", "45", "180", "360", "999", "-0.2", "25", "0.95",
    ];

    /// <summary>
    /// Spliced in as raw text, so an entry can overflow a float (1e39) or a double (1e400), miss
    /// the int range by one, or be no JSON number at all.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "1e39", "-1e39", "0", "-0", "-1", "1e-45", "3.4e38", "-3.4e38", "1e308", "1e400", "99999", "0.0001",
        "2147483648", "-2147483649", "65535", "1", "0.5", "360", "-720", "1e6", "5000", "NaN", "Infinity", "[1, 2]", "\"7\"", "null", "true",
    ];

    /// <summary>
    /// String entries carry their own quotes; the lone surrogates are written as escapes, so they
    /// turn bad only once the JSON is decoded.
    /// </summary>
    private static readonly string[] Texts =
    [
        "\"\"", "\"\\u0000\\n\\r\"", "\"\\ud800\"", "\"\\udc00x\"", "\"@nope\"", "\"#floor\"", "\"#nope\"", "\"gunner\"", "\"coin\"",
        "\"character\"", "\"camera-rig\"", "\"\\u001b[31mred\"", "\"Fast\"", "\"" + new string('x', 5000) + "\"", "12", "[0, 0, 0]", "{}",
    ];

    private readonly Random _random = new(seed);

    public string Mutate(string text)
    {
        // Seven runs in ten make one edit. Of twelve equal chances, four replace a number and
        // three set a designer field; the cut keeps at least one character, so the text must not
        // be empty.
        var rounds = _random.Next(10) < 7 ? 1 : 2;
        for (var i = 0; i < rounds; i++)
            text = _random.Next(12) switch
            {
                0 or 1 or 2 => ReplaceToken(text, NumberToken(), _random.Next(10) < 6 ? Plausible : Numbers),
                3 => ReplaceToken(text, NumberToken(), Texts),
                4 or 5 or 6 => AddValue(text),
                7 => RepeatPlacement(text),
                8 => DropPlacement(text),
                9 => ReplaceToken(text, StringToken(), Texts),
                10 => FlipByte(text),
                _ => text[..Math.Max(1, _random.Next(text.Length))],
            };
        return text;
    }

    private string ReplaceToken(string text, Regex pattern, string[] choices)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0)
            return text;
        var match = matches[_random.Next(matches.Count)];
        return string.Concat(text.AsSpan(0, match.Index), choices[_random.Next(choices.Length)], text.AsSpan(match.Index + match.Length));
    }

    /// <summary>Sets one designer field of one template on a new placement of it.</summary>
    private string AddValue(string text)
    {
        var (template, key, field) = designerFields[_random.Next(designerFields.Count)];
        var numbers = _random.Next(10) < 6 ? Plausible : Numbers;
        // Half the values are a single number, a quarter a list of three, and a quarter come from
        // Texts.
        var value = _random.Next(4) switch
        {
            0 or 1 => numbers[_random.Next(numbers.Length)],
            2 => $"[{numbers[_random.Next(numbers.Length)]}, {numbers[_random.Next(numbers.Length)]}, {numbers[_random.Next(numbers.Length)]}]",
            _ => Texts[_random.Next(Texts.Length)],
        };
        var values = $"\"values\": {{ \"{key}\": {{ \"{field}\": {value} }} }}";
        // A template the level already places gets the value there (a level places one character and one rig).
        var placed = $"\"template\": \"{template}\", ";
        var at = text.IndexOf(placed, StringComparison.Ordinal);
        // Looks up to 400 characters ahead so as not to give one placement two "values"; a hit
        // there, even in a neighbour, leads to a new placement instead.
        if (at >= 0 && !text.AsSpan(at, Math.Min(400, text.Length - at)).Contains("\"values\"", StringComparison.Ordinal))
            return text.Insert(at + placed.Length, values + ", ");
        var position = $"[{_random.Next(-8, 9)}, {_random.Next(0, 12)}, 0]";
        return InsertPlacement(text, $"{{ \"template\": \"{template}\", \"position\": {position}, {values} }},");
    }

    private string RepeatPlacement(string text)
    {
        var placements = Placement().Matches(text);
        if (placements.Count == 0)
            return text;
        var chosen = placements[_random.Next(placements.Count)].Value;
        // Half the time two copies, otherwise 1 to 120, all besides the chosen placement, which
        // stays.
        var times = _random.Next(2) == 0 ? 2 : 1 + _random.Next(120);
        var builder = new StringBuilder();
        for (var i = 0; i < times; i++)
            builder.Append(chosen).Append(',');
        return InsertPlacement(text, builder.ToString());
    }

    private string DropPlacement(string text)
    {
        var placements = Placement().Matches(text);
        if (placements.Count == 0)
            return text;
        var chosen = placements[_random.Next(placements.Count)];
        return text.Remove(chosen.Index, chosen.Length);
    }

    private string FlipByte(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // This may break a UTF-8 sequence; decoding then yields U+FFFD instead of throwing.
        bytes[_random.Next(bytes.Length)] = (byte)_random.Next(256);
        return Encoding.UTF8.GetString(bytes);
    }

    private static string InsertPlacement(string text, string placement)
    {
        var start = text.IndexOf("\"objects\": [", StringComparison.Ordinal);
        // The text lands before the first element, which is why callers end it with a comma.
        return start < 0 ? text : text.Insert(start + "\"objects\": [".Length, placement);
    }

    /// <summary>
    /// The lookbehind stops a match from starting inside a word or number or right after a quote:
    /// "7" gives none, -3.5e2 matches whole.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.""])-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Property names match as well as values.
    /// </summary>
    [GeneratedRegex(@"""[^""\\\r\n]*""")]
    private static partial Regex StringToken();

    /// <summary>
    /// Needs "template" first, spaced exactly so, and allows one nested object that may itself hold
    /// flat objects: the shape of "values" that AddValue writes.
    /// </summary>
    [GeneratedRegex(@"\{ ""template"": ""[^""]+""[^{}]*(\{[^{}]*(\{[^{}]*\}[^{}]*)*\}[^{}]*)?\}")]
    private static partial Regex Placement();
}
