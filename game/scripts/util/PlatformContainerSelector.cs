using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>At start, shows the phone layout of its screen ("MobileContainer") and hides the other ("StandaloneContainer").</summary>
public sealed class PlatformContainerSelector : Behaviour
{
    public const string StandaloneContainerName = "StandaloneContainer";
    public const string MobileContainerName = "MobileContainer";

    protected override void Start()
    {
        Transform.Find(StandaloneContainerName)?.GameObject.SetActive(false);
        Transform.Find(MobileContainerName)?.GameObject.SetActive(true);
    }
}
