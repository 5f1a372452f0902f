namespace Vantage.Core;

/// <summary>
/// A fault in a clip or animator file, with the field it was found in ("tracks[2].rot[0]"). Raised inside the
/// loaders only; they turn it into one logged error naming the file and the field, and return null.
/// </summary>
internal sealed class AnimationFormatException : Exception
{
    public AnimationFormatException(string field, string message) : base(message) => Field = field;

    public string Field { get; }

    public string Describe(string sourceName) =>
        Field.Length == 0 ? sourceName + ": " + Message : sourceName + ": " + Field + ": " + Message;
}
