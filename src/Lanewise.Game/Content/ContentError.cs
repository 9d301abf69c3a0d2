namespace Lanewise.Game.Content;

/// <summary>One thing wrong with the content: which file, where in it, and why.</summary>
public sealed record ContentError(string File, int Line, string? Entry, string Reason)
{
    public override string ToString()
    {
        var where = Line > 0 ? $"{File}:{Line}" : File;
        // A value quoted from the file is shown in part: a line stays a line however long the value.
        return Lanewise.Engine.LineText.CutQuoted(Entry == null ? $"{where}: {Reason}" : $"{where}: {Entry}: {Reason}");
    }
}

/// <summary>Stops reading a file at its first error.</summary>
public sealed class ContentException(ContentError error) : Exception(error.ToString())
{
    public ContentError Error { get; } = error;
}
