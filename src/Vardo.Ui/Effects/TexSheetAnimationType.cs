namespace Vardo.Ui.Effects;

/// <summary>Which tiles of a texture sheet a particle runs through: all of them, or those of one row.</summary>
public enum TexSheetAnimationType
{
    WholeSheet = 0,
    SingleRow = 1,
}
