using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// A command line that does not parse, told in one line that names the option and what is wrong
/// with it, then points to --help; the help text itself is not repeated, and no type of the
/// program's own shows through.
/// </summary>
internal static partial class CommandLineErrors
{
    /// <summary>The one line for the first error of <paramref name="result"/>; null when it parsed, or when help or the version was asked for.</summary>
    public static string? OneLine(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Errors.Count == 0 || AsksForHelpOrVersion(result))
        {
            return null;
        }
        // A "did you mean" suggestion comes with an error of its own about the same word; that is the one to show.
        // An option's own error comes first: a missing value makes the words after it stray too.
        ParseError error = result.Errors[0];
        int best = int.MaxValue;
        for (int i = 0; i < result.Errors.Count; i++)
        {
            ParseError e = result.Errors[i];
            int rank = OptionOf(e.SymbolResult) is not null ? 0 : e.Message.Contains("was not matched", StringComparison.Ordinal) ? 2 : 1;
            if (rank < best)
            {
                best = rank;
                error = e;
            }
        }
        return $"Roomcrawl: {Describe(error)} (see --help)";
    }

    /// <summary>
    /// Reads the option's one token as a whole number of at least <paramref name="minimum"/>;
    /// otherwise records an error naming the option (<paramref name="tooSmall"/> when it is a number below the minimum).
    /// </summary>
    public static int? WholeNumber(ArgumentResult result, string option, int minimum, string? tooSmall = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        string text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{option} needs a whole number, not '{text}'");
            return null;
        }
        if (value < minimum)
        {
            result.AddError(tooSmall ?? $"{option} must be at least {minimum.ToString(CultureInfo.InvariantCulture)}");
            return null;
        }
        return value;
    }

    private static bool AsksForHelpOrVersion(ParseResult result)
    {
        foreach (Token token in result.Tokens)
        {
            if (token.Type == TokenType.Option && token.Value is "--help" or "-h" or "-?" or "/?" or "/h" or "--version")
            {
                return true;
            }
        }
        return false;
    }

    private static string Describe(ParseError error)
    {
        string message = Flatten(error.Message);
        string? option = OptionOf(error.SymbolResult);
        Match unparsed = Unparsed().Match(message);
        if (unparsed.Success)
        {
            // The parser's own wording names the type it wanted; say what the option wants instead.
            return $"{unparsed.Groups["option"].Value}: '{unparsed.Groups["token"].Value}' is not a valid value";
        }
        Match missing = Missing().Match(message);
        if (missing.Success)
        {
            return $"{missing.Groups["option"].Value} needs a value";
        }
        Match notAmong = NotAmong().Match(message);
        if (notAmong.Success && option is not null)
        {
            string choices = string.Join(", ", notAmong.Groups["choices"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Replace("'", "", StringComparison.Ordinal);
            return $"{option}: '{notAmong.Groups["token"].Value}' is not one of {choices}";
        }
        Match unknown = Unknown().Match(message);
        if (unknown.Success)
        {
            string token = unknown.Groups["token"].Value;
            return token.StartsWith('-') ? $"there is no option {token}" : $"'{token}' is not an option or the value of one";
        }
        return option is not null && !message.Contains(option, StringComparison.Ordinal) ? $"{option}: {message}" : message;
    }

    private static string? OptionOf(SymbolResult? symbol)
    {
        for (SymbolResult? s = symbol; s is not null; s = s.Parent)
        {
            if (s is OptionResult option)
            {
                return option.Option.Name;
            }
        }
        return null;
    }

    /// <summary>The message on one line: line breaks and tabs become single spaces, a final full stop goes.</summary>
    private static string Flatten(string message) => Spaces().Replace(message, " ").Trim().TrimEnd('.');

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"^Cannot parse argument '(?<token>.*)' for option '(?<option>[^']+)'")]
    private static partial Regex Unparsed();

    [GeneratedRegex(@"^Required argument missing for option: '(?<option>[^']+)'")]
    private static partial Regex Missing();

    [GeneratedRegex(@"^Argument '(?<token>.*)' not recognized\. Must be one of: (?<choices>.*)$")]
    private static partial Regex NotAmong();

    [GeneratedRegex(@"^Unrecognized command or argument '(?<token>.*)'$")]
    private static partial Regex Unknown();
}
