namespace Quintaro.Engine.Text;

/// <summary>
/// The font slot of texts that did not pick one: it follows the game's language, so switching the
/// language to Japanese redraws every such text in the Japanese faces on the next frame.
/// </summary>
public sealed class TextSettings
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, TextSettings> Table = new();

    public FontSlot DefaultSlot { get; set; } = FontSlot.Default;

    public static TextSettings Of(World world) => Table.GetValue(world, static _ => new TextSettings());

    /// <summary>Sets the default slot from a language (the localisation calls this when the language changes).</summary>
    public static void SetLanguage(World world, SystemLanguage language) => Of(world).DefaultSlot = FontSlots.ForLanguage(language);
}
