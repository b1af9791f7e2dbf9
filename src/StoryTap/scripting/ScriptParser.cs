/*
 * Turns script text into a PlayScript holding the parsed commands and the refused lines, both in
 * file order. Parse gives each line its own LineReader, which cuts the line into tokens, picks the
 * command by the first one and checks its arguments. Helpers record a failure in Error and return
 * null or false, so callers just pass the null on. A null from Read therefore has two meanings:
 * with Error set the line is faulty, without it there was nothing to run.
 */
using System.Globalization;
using System.Text;
using StoryTap.Platform.Input;

namespace StoryTap.Scripting;

/// <summary>
/// Reads a play script: one command a line, <c>#</c> starts a comment (outside quotes), blank lines are skipped.
/// Every faulty line is reported, not only the first, so a designer fixes them in one go.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// In seconds. Applies when an until line names no timeout of its own.
    /// </summary>
    public const double DefaultUntilTimeout = 30;

    /// <summary>
    /// Shown in the unknown-command error. It is not derived from the switch in Read, so a new
    /// command must be added in both places.
    /// </summary>
    public const string Commands = "tap, wait, until, expect, expect-not, expect-coins, expect-level, key, shot";

    /// <summary>The keys a script usually presses; any key the game's key map can name works.</summary>
    public const string KeyNames = "Enter, Escape, Space, Tab, 1…9, F11; with --designer G, L, C";

    public static PlayScript Parse(string text, string file)
    {
        var commands = new List<ScriptCommand>();
        var errors = new List<ScriptError>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Tokens and Error belong to one line, so each line needs a fresh reader and a single
            // Read call. Trimming the carriage return lets files with Windows line ends parse
            // alike.
            var line = new LineReader(file, i + 1, lines[i].TrimEnd('\r'));
            if (line.Read() is { } command)
            {
                commands.Add(command);
            }
            else if (line.Error is { } error)
            {
                errors.Add(error);
            }
        }

        return new PlayScript(file, commands, errors);
    }

    /// <summary>
    /// Column is the 1-based position of the first character, or of the opening quote. Text leaves
    /// the quotes out, so Quoted is what tells the label "choice" from the word choice.
    /// </summary>
    private readonly record struct Token(string Text, int Column, bool Quoted);

    private sealed class LineReader(string file, int number, string text)
    {
        private readonly List<Token> _tokens = [];

        public ScriptError? Error { get; private set; }

        public ScriptCommand? Read()
        {
            // An unclosed quote has already set Error here; a blank or comment-only line has not,
            // and Parse skips it.
            if (!Tokenize() || _tokens.Count == 0)
            {
                return null;
            }

            var source = text.Trim();
            var hash = FindComment();
            if (hash >= 0)
            {
                source = text[..hash].Trim();
            }

            var name = _tokens[0];
            var args = _tokens.Skip(1).ToList();
            // Matching is case-sensitive and wants an unquoted word: Tap or "tap" in quotes ends
            // in the default case.
            switch (name.Quoted ? string.Empty : name.Text)
            {
                case "tap":
                    return Targeted(ScriptCommandKind.Tap, args, source, allowTimeout: false);
                case "until":
                    return Targeted(ScriptCommandKind.Until, args, source, allowTimeout: true);
                case "expect":
                    return Targeted(ScriptCommandKind.Expect, args, source, allowTimeout: false);
                case "expect-not":
                    return Targeted(ScriptCommandKind.ExpectNot, args, source, allowTimeout: false);
                case "wait":
                    // Exactly must run first, since it guarantees that args[0] exists. Whichever
                    // check fails has recorded the error, so null is enough.
                    return Exactly(args, 1, name, "wait needs the seconds to wait") && Seconds(args[0]) is { } seconds
                        ? new ScriptCommand(number, source, ScriptCommandKind.Wait, Number: seconds)
                        : null;
                case "expect-coins":
                    return Exactly(args, 1, name, "expect-coins needs a coin count") && Count(args[0], 0) is { } coins
                        ? new ScriptCommand(number, source, ScriptCommandKind.ExpectCoins, Number: coins)
                        : null;
                case "expect-level":
                    return Exactly(args, 1, name, "expect-level needs a level number (from 1)") && Count(args[0], 1) is { } level
                        ? new ScriptCommand(number, source, ScriptCommandKind.ExpectLevel, Number: level)
                        : null;
                case "key":
                    if (!Exactly(args, 1, name, $"key needs a key name ({KeyNames})"))
                    {
                        return null;
                    }

                    if (args[0].Quoted || !KeyMap.TryParseKey(args[0].Text, out var key))
                    {
                        return Fail(args[0].Column, $"unknown key \"{args[0].Text}\" (keys: {KeyNames})");
                    }

                    return new ScriptCommand(number, source, ScriptCommandKind.Key, Key: key);
                case "shot":
                    // The name may be quoted or bare; one containing a space or # needs the
                    // quotes.
                    return Exactly(args, 1, name, "shot needs a file name")
                        ? new ScriptCommand(number, source, ScriptCommandKind.Shot, Path: args[0].Text)
                        : null;
                default:
                    return Fail(name.Column, $"unknown command \"{name.Text}\" (commands: {ScriptParser.Commands})");
            }
        }

        /// <summary>
        /// Parses a target and, where allowed, a timeout. The variable used counts the arguments
        /// consumed so far: one for a label or field, two for choice N.
        /// </summary>
        private ScriptCommand? Targeted(ScriptCommandKind kind, List<Token> args, string source, bool allowTimeout)
        {
            var verb = _tokens[0];
            if (args.Count == 0)
            {
                return Fail(verb.Column + verb.Text.Length, $"{verb.Text} needs a target: a label in quotes, a field name or choice N");
            }

            ScriptTarget target;
            var used = 1;
            var first = args[0];
            // Quoted text is tested first, so a button labelled "choice" can still be reached by
            // its label.
            if (first.Quoted)
            {
                if (first.Text.Trim().Length == 0)
                {
                    return Fail(first.Column, "the label is empty");
                }

                target = ScriptTarget.Label(first.Text);
            }
            else if (first.Text == "choice")
            {
                if (args.Count < 2)
                {
                    return Fail(first.Column + first.Text.Length, "choice needs a slot number (1 is the leftmost)");
                }

                if (Count(args[1], 1) is not { } slot)
                {
                    return null;
                }

                target = ScriptTarget.Choice((int)slot);
                used = 2;
            }
            else if (IsFieldName(first.Text))
            {
                target = ScriptTarget.Field(first.Text);
            }
            else
            {
                return Fail(first.Column, $"\"{first.Text}\" is not a target: write a label in quotes (\"PLAY\"), a field name (UICtrl_BtnStart) or choice N");
            }

            var timeout = DefaultUntilTimeout;
            // For until "PLAY" 5 there are two arguments and used is 1, so 5 becomes the timeout
            // and used rises to 2. For until choice 2 5 the timeout is args[2].
            if (allowTimeout && args.Count == used + 1)
            {
                if (Seconds(args[used]) is not { } seconds)
                {
                    return null;
                }

                timeout = seconds;
                used++;
            }

            if (args.Count > used)
            {
                return Fail(args[used].Column, $"unexpected \"{args[used].Text}\" after the target");
            }

            // Tap, expect and expect-not carry the default in Number too, but ScriptRunner reads
            // it only for until.
            return new ScriptCommand(number, source, kind, target, timeout);
        }

        /// <summary>
        /// Too few arguments are reported just past the verb (column 5 for a lone wait), too many
        /// at the first extra one.
        /// </summary>
        private bool Exactly(List<Token> args, int count, Token verb, string missing)
        {
            if (args.Count < count)
            {
                Fail(verb.Column + verb.Text.Length, missing);
                return false;
            }

            if (args.Count > count)
            {
                Fail(args[count].Column, $"unexpected \"{args[count].Text}\"");
                return false;
            }

            return true;
        }

        /// <summary>
        /// Only digits and a decimal point pass, in every system language: 1.5 is accepted, while
        /// 1,5, -1 and 1e3 are refused. The finite check is needed because TryParse also accepts
        /// words such as Infinity and NaN.
        /// </summary>
        private double? Seconds(Token token)
        {
            if (!token.Quoted && double.TryParse(token.Text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
            {
                return value;
            }

            Fail(token.Column, $"expected seconds (a number >= 0), got \"{token.Text}\"");
            return null;
        }

        /// <summary>
        /// Digits only, without sign or separators. A number too large for a long fails to parse
        /// and gets the same error as one below min.
        /// </summary>
        private long? Count(Token token, long min)
        {
            if (!token.Quoted && long.TryParse(token.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min)
            {
                return value;
            }

            Fail(token.Column, $"expected a whole number >= {min}, got \"{token.Text}\"");
            return null;
        }

        /// <summary>
        /// Checks the spelling only. A well-formed name that no screen has still parses, and shows
        /// up when the script runs.
        /// </summary>
        private static bool IsFieldName(string text) =>
            text.Length > 0 && (char.IsAsciiLetter(text[0]) || text[0] == '_') && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

        /// <summary>
        /// Keeps the first error of the line. The null result has the command type so that callers
        /// can return the call directly.
        /// </summary>
        private ScriptCommand? Fail(int column, string message)
        {
            Error ??= new ScriptError(file, number, column, message);
            return null;
        }

        /// <summary>
        /// Must treat quotes as Tokenize does, or the source text would be cut at the wrong place.
        /// For tap "A#1" # go it returns index 10, passing over the # inside the label.
        /// </summary>
        private int FindComment()
        {
            var quoted = false;
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] == '"')
                {
                    quoted = !quoted;
                }
                else if (text[i] == '#' && !quoted)
                {
                    return i;
                }
            }

            return -1;
        }

        /// <summary>
        /// Splits tap "PLAY" into tap at column 1 and PLAY at column 5. There is no escape for a
        /// quote inside a label: the next quote always closes it.
        /// </summary>
        private bool Tokenize()
        {
            var i = 0;
            while (i < text.Length)
            {
                var c = text[i];
                if (char.IsWhiteSpace(c))
                {
                    i++;
                    continue;
                }

                if (c == '#')
                {
                    break;
                }

                var column = i + 1;
                if (c == '"')
                {
                    var end = text.IndexOf('"', i + 1);
                    if (end < 0)
                    {
                        Fail(column, "the quote is not closed");
                        return false;
                    }

                    _tokens.Add(new Token(text[(i + 1)..end], column, Quoted: true));
                    i = end + 1;
                    continue;
                }

                var word = new StringBuilder();
                // A quote or # ends a word even without a space, so tap"PLAY" gives the same two
                // tokens. The checks above rule out those characters at the start, so the word has
                // at least one character and the outer loop advances.
                while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] != '#' && text[i] != '"')
                {
                    word.Append(text[i]);
                    i++;
                }

                _tokens.Add(new Token(word.ToString(), column, Quoted: false));
            }

            return true;
        }
    }
}
