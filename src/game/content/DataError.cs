namespace Vantage.Game;

/// <summary>A content file that does not parse or breaks a rule; the message names the file and the field.</summary>
public sealed class DataError : Exception
{
    public DataError(string file, string field, string problem)
        : base(file + ": " + (field.Length > 0 ? field + ": " : "") + problem)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }
}
