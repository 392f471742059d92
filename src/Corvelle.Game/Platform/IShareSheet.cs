namespace Corvelle.Game.Platform;

/// <summary>The system's way of sharing a picture with a text and a subject.</summary>
public interface IShareSheet
{
    /// <summary>Hands the picture file over; false when nothing was shared.</summary>
    bool Share(string imagePath, string text, string subject);
}
