using MonsterParty.Engine;

/// <summary>A native-ad cell of the clip list; it comes back only once it has been shown with an ad.</summary>
public class LevelNativeAds : Behaviour
{
    public Image? bigIcon;
    public Image? smallIconChoice;
    public Label? headline;
    public Label? advertiser;
    public Label? cta;

    public bool hasAD;

    public void SetActive(bool isActive)
    {
        SceneObject.SetActive(isActive);
        if (isActive) hasAD = true;
    }

    public void CheckActive()
    {
        if (hasAD) SceneObject.SetActive(true);
    }
}
