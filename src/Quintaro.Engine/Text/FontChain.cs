using System.Globalization;
using System.Text;

namespace Quintaro.Engine.Text;

/// <summary>The faces of one slot in the order a character looks for its glyph.</summary>
public sealed class FontChain
{
    internal FontChain(FontSlot slot, FontFace[] faces, int ownCount, bool bold)
    {
        Slot = slot;
        Faces = faces;
        OwnCount = ownCount;
        Bold = bold;
    }

    public FontSlot Slot { get; }
    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>The first faces are the slot's own; the rest only catch characters from other scripts.</summary>
    public int OwnCount { get; }
    public bool Bold { get; }

    /// <summary>The characters of <paramref name="text"/> that none of the slot's own faces can draw.</summary>
    public List<string> MissingCharacters(string text)
    {
        var missing = new List<string>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Value is 0x200B or 0x200C or 0x200D or 0xFEFF) continue;
            bool found = false;
            for (int i = 0; i < OwnCount && !found; i++) found = Faces[i].Has(rune.Value);
            if (!found && !missing.Contains(rune.ToString())) missing.Add(rune.ToString());
        }
        return missing;
    }

    /// <summary>
    /// Index of the face that draws <paramref name="rune"/>: marks, joiners and spaces stay with the
    /// face of the run they are in (Thai tone marks must shape with their base), everything else takes
    /// the first face that has it.
    /// </summary>
    internal int FaceFor(Rune rune, int current)
    {
        if (current >= 0 && StaysInRun(rune) && (Faces[current].Has(rune.Value) || !Rune.IsWhiteSpace(rune))) return current;
        for (int i = 0; i < Faces.Count; i++) if (Faces[i].Has(rune.Value)) return i;
        return current >= 0 ? current : 0;
    }

    private static bool StaysInRun(Rune rune)
    {
        if (Rune.IsWhiteSpace(rune)) return true;
        if (rune.Value is 0x200C or 0x200D || (rune.Value >= 0xFE00 && rune.Value <= 0xFE0F)) return true;
        var cat = Rune.GetUnicodeCategory(rune);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }
}
