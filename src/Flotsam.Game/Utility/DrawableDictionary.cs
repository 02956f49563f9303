namespace Flotsam.Game.Utility;

/// <summary>
/// Base of the dictionaries that can be stored with scene and asset data (<see cref="DrawableDictionaryBase{TKey, TValue}"/>);
/// also home of the colour packing <see cref="Converter"/>.
/// </summary>
public abstract class DrawableDictionary
{
    /// <summary>Packs a colour into one 32-bit number, alpha in the top byte, and back.</summary>
    public static class Converter
    {
        /// <summary>
        /// (A &lt;&lt; 24) + (R &lt;&lt; 16) + (G &lt;&lt; 8) + B with each channel rounded to 0..255 (halves to even),
        /// as a signed number: an alpha of 128 or more gives a negative one. A channel outside [0, 1]
        /// is held at its end, so that it cannot spill into its neighbour's bits.
        /// </summary>
        public static int ToInt(Color color)
        {
            uint a = Channel(color.A), r = Channel(color.R), g = Channel(color.G), b = Channel(color.B);
            return unchecked((int)((a << 24) | (r << 16) | (g << 8) | b));
        }

        /// <summary>R from bits 16–23, G from 8–15, B from 0–7 and A from 24–31, each over 255.</summary>
        public static Color ToColor(int value)
        {
            uint v = unchecked((uint)value);
            return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, (v >> 24) / 255f);
        }

        private static uint Channel(float c)
        {
            if (float.IsNaN(c)) return 0;
            return (uint)Math.Clamp(MathF.Round(c * 255f, MidpointRounding.ToEven), 0f, 255f);
        }
    }
}
