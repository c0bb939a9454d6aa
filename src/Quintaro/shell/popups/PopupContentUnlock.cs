using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The unlock popup's entry points. Until the popup system exists an opening is only written to the
/// log, so nothing is shown.
/// </summary>
public sealed class PopupContentUnlock
{
    private static void Note(string what) => World.Current.Log.Info("unlock popup " + what);

    public static void OpenSong(SongData song) => Note($"song {song.spec.id}");
    public static void OpenAnimal(AnimalData animal) => Note($"animal {animal.spec.id}");
    public static void OpenCustomizeParts(TileCustomizeData part) => Note($"skin part {part.GetPartsNum()}");
    public static void OpenInstrument(InstrumentData instrument) => Note($"instrument {instrument.spec.type}");
}
