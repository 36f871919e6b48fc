namespace StickRace.Engine.Platform;

/// <summary>One argument of a call to the Android side: a text or a 32-bit integer, nothing else.</summary>
public readonly struct AndroidValue : IEquatable<AndroidValue>
{
    private AndroidValue(string? text, int number, bool isText)
    {
        Text = text;
        Number = number;
        IsText = isText;
    }

    /// <summary>Holds text, not an integer.</summary>
    public bool IsText { get; }

    /// <summary>The text, when <see cref="IsText"/>; never null then.</summary>
    public string? Text { get; }

    /// <summary>The integer, when not <see cref="IsText"/>.</summary>
    public int Number { get; }

    /// <summary>A text value; null is taken as empty text.</summary>
    public static AndroidValue Of(string text) => new(text ?? "", 0, true);

    /// <summary>An integer value.</summary>
    public static AndroidValue Of(int number) => new(null, number, false);

    /// <summary>A text value.</summary>
    public static implicit operator AndroidValue(string text) => Of(text);

    /// <summary>An integer value.</summary>
    public static implicit operator AndroidValue(int number) => Of(number);

    /// <summary>Same kind and same value.</summary>
    public bool Equals(AndroidValue other) => IsText == other.IsText && Text == other.Text && Number == other.Number;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is AndroidValue other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(IsText, Text, Number);

    /// <summary>Same kind and same value.</summary>
    public static bool operator ==(AndroidValue left, AndroidValue right) => left.Equals(right);

    /// <summary>Of another kind or another value.</summary>
    public static bool operator !=(AndroidValue left, AndroidValue right) => !left.Equals(right);

    /// <summary>Texts quoted, integers plain: "initBanner(\"id\", 3)" reads well in logs.</summary>
    public override string ToString() => IsText ? $"\"{Text}\"" : Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
