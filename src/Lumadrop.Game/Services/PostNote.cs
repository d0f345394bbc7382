namespace Lumadrop.Game.Services;

public enum PostNoteKind
{
    /// <summary>On its way: the press is answered at once, before the server is.</summary>
    Sending,

    /// <summary>The server took the run and is re-running it.</summary>
    Checking,
    Verified,

    /// <summary>Kept, to be sent when the server can be reached.</summary>
    Waiting,

    /// <summary>The server refused the run for what it is; it is not sent again.</summary>
    Refused,

    /// <summary>There is no kept run to send.</summary>
    Nothing,
}

/// <summary>Where a posted run stands, in words the player reads; the kind picks the note's look.</summary>
public readonly record struct PostNote(PostNoteKind Kind, string Text)
{
    public const string SendingText = "Sending...";
    public const string CheckingText = "Sent - checking...";
    public const string WaitingText = "Saved - will send when online";
    public const string NothingText = "No run kept to send";

    public static PostNote Sending => new(PostNoteKind.Sending, SendingText);
    public static PostNote Checking => new(PostNoteKind.Checking, CheckingText);
    public static PostNote Waiting => new(PostNoteKind.Waiting, WaitingText);
    public static PostNote Nothing => new(PostNoteKind.Nothing, NothingText);

    /// <summary>"Verified: #12 of 3,401"; without a rank (a run below the player's best) just "Verified".</summary>
    public static PostNote Verified(int? rank, int? total) =>
        new(PostNoteKind.Verified, rank is { } r && total is { } t
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Verified: #{r:N0} of {t:N0}")
            : "Verified");

    public static PostNote Refused(string reason) => new(PostNoteKind.Refused, "Not accepted: " + reason);
}
