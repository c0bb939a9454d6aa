using System.Text.RegularExpressions;

namespace Quintaro.Game.Tests.Content;

/// <summary>
/// Finds the text keys the game's code names: literals handed to the localisation calls, keys set on
/// self-localising texts, keys returned by the tutorial steps, and literals that look like one of the
/// game's key families. A key built from a format ("Song_Info_{0}", $"Reward_{type}", "Reward_" + type)
/// comes back as a pattern whose holes stand for any word.
/// </summary>
internal static partial class LocalisationKeyScan
{
    /// <summary>The shape of a text key: words joined by underscores, the first capitalised ({…} is a hole).</summary>
    [GeneratedRegex(@"^[A-Z][A-Za-z0-9]*(?:(?:_(?:[A-Za-z0-9]+|\{[^}]*\}))+_?|_)$")]
    private static partial Regex KeyShape();

    [GeneratedRegex(@"\b(?:GetLangValue|GetLangValueParam|SetLangValue|SetLangValueParam|SetNoticeText|SetAskSetting_Key|Lang)\s*\(")]
    private static partial Regex LocalisationCall();

    [GeneratedRegex(@"\b(?:key|localizeKey)\s*=\s*(\$?""(?:[^""\\]|\\.)*"")")]
    private static partial Regex KeyAssignment();

    [GeneratedRegex(@"LocalizeKey\s*\(\s*\)\s*(?:=>|\{\s*return)\s*(\$?""(?:[^""\\]|\\.)*"")")]
    private static partial Regex KeyReturned();

    [GeneratedRegex(@"(\$?)""((?:[^""\\]|\\.)*)""")]
    private static partial Regex StringLiteral();

    /// <summary>Families of keys that only ever name texts, wherever their literal stands.</summary>
    private static readonly string[] KeyFamilies =
        ["Popup_Ask_", "Popup_Notice_", "Popup_Content_Unlock_", "Popup_Game_Over_", "Popup_Game_Result_", "Popup_Go_To_Review_",
         "Popup_Update_Desc_", "Tutorial_", "Song_Info_", "Song_List_", "Force_Update_", "Button_Unlock_", "CS_Title", "CS_Desc",
         "Daily_Gift_UI_", "Tile_Name_", "Character_Name_", "Animal_Name_"];

    public readonly record struct Found(string File, int Line, string Key)
    {
        public bool IsPattern => Key.Contains('{') || Key.EndsWith('_');

        /// <summary>The key as a whole-text regular expression; a hole or a trailing "_" stands for one word.</summary>
        public Regex ToRegex()
        {
            string body = Regex.Replace(Regex.Escape(Key), @"\\\{[^}]*}", "[A-Za-z0-9]+");
            if (Key.EndsWith('_') && !Key.EndsWith("}_")) body += "[A-Za-z0-9]+";
            return new Regex("^" + body + "$");
        }

        public override string ToString() => $"{File}:{Line}: {Key}";
    }

    /// <summary>Every C# file under <paramref name="folder"/> except build output.</summary>
    public static List<Found> ScanFolder(string folder)
    {
        var found = new List<Found>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
            if (rel.Split('/').Any(p => p is "bin" or "obj")) continue;
            found.AddRange(Scan(File.ReadAllText(file), rel));
        }
        return found;
    }

    public static List<Found> Scan(string source, string file)
    {
        // A quote as a character would pair up with the wrong quote; line numbers stay as they were.
        source = source.Replace("'\\\"'", "' '").Replace("'\"'", "' '");
        var found = new List<Found>();
        void Add(int index, string key)
        {
            if (!KeyShape().IsMatch(key)) return;
            int line = 1;
            for (int i = 0; i < index && i < source.Length; i++) if (source[i] == '\n') line++;
            found.Add(new Found(file, line, key));
        }

        foreach (Match call in LocalisationCall().Matches(source))
        {
            string args = Arguments(source, call.Index + call.Length);
            foreach (Match lit in StringLiteral().Matches(args)) Add(call.Index, KeyOf(lit));
        }
        foreach (Match m in KeyAssignment().Matches(source)) Add(m.Index, KeyOf(StringLiteral().Match(m.Groups[1].Value + " ")));
        foreach (Match m in KeyReturned().Matches(source)) Add(m.Index, KeyOf(StringLiteral().Match(m.Groups[1].Value + " ")));
        foreach (Match lit in StringLiteral().Matches(source))
        {
            string key = KeyOf(lit);
            if (KeyFamilies.Any(f => key.StartsWith(f, StringComparison.Ordinal))) Add(lit.Index, key);
        }
        return found.Distinct().ToList();
    }

    /// <summary>A literal as a key; an interpolation's holes and a format's placeholders stay holes.</summary>
    private static string KeyOf(Match literal) => literal.Groups[2].Value;

    /// <summary>The text between the opening parenthesis at <paramref name="start"/> and its partner.</summary>
    private static string Arguments(string source, int start)
    {
        int depth = 1;
        bool inString = false;
        for (int i = start; i < source.Length; i++)
        {
            char c = source[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') inString = true;
            else if (c == '(') depth++;
            else if (c == ')' && --depth == 0) return source[start..i];
            else if (c == ';') return source[start..i];
        }
        return source[start..];
    }
}
