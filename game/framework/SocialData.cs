namespace Quillmoor.Framework;

/// <summary>Which of our social pages the player has opened.</summary>
public sealed class SocialData
{
    public bool FacebookLinkClicked;
    public bool TwitterLinkClicked;
    public bool InstagramLinkClicked;
}
