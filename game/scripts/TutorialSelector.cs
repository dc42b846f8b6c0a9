using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

/// <summary>Picks the touch version of the tutorial: the pictured pages, not the plain text or the in-play hints.</summary>
public sealed class TutorialSelector : Behaviour
{
    public GameObject? DefaultTutorial;
    public GameObject? MobileTutorial;
    public GameObject? GameplayContainer;

    protected override void Start()
    {
        DefaultTutorial?.SetActive(false);
        GameplayContainer?.SetActive(false);
        MobileTutorial?.SetActive(true);
    }
}
