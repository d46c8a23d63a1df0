using System.Globalization;
namespace Vantorix.Localization;

public static partial class Localizator
{
    /// <summary>One row of the translations file: the key and its values in language-column order.</summary>
    public sealed class Trans
    {
        /// <summary>The text key.</summary>
        public readonly string code;

        /// <summary>One value per language column of the row, in column order (may be fewer or more than the columns).</summary>
        public readonly string[] val;

        /// <summary>Makes a row.</summary>
        public Trans(string code, string[] val)
        {
            this.code = code ?? throw new ArgumentNullException(nameof(code));
            this.val = val ?? throw new ArgumentNullException(nameof(val));
        }

        /// <summary>"key: value, value, …".</summary>
        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", code, string.Join(", ", val));
    }
}
