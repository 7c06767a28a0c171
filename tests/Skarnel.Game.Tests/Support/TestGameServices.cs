namespace Skarnel.Game.Tests;

/// <summary>
/// What a bare game manager needs around it in a test world that skips the boot: the outside services, the
/// verified store, and a (dormant) service object.
/// </summary>
internal static class TestGameServices
{
    /// <param name="serviceObject">Also put a service object in the scene: awake but switched off, so it never boots.</param>
    public static void Install(World world, IHaptics? haptics = null, bool serviceObject = true)
    {
        var s = world.Services;
        if (s.TryGet<IHaptics>() == null || haptics != null) s.Register(haptics ?? new RecordingHaptics());
        if (s.TryGet<IAnalytics>() == null) s.Register<IAnalytics>(new LocalAnalytics(null));
        if (s.TryGet<ISocialSdk>() == null) s.Register<ISocialSdk>(new LocalSocialSdk(null));
        if (s.TryGet<IUrlOpener>() == null) s.Register<IUrlOpener>(new SystemUrlOpener());
        if (s.TryGet<VerifiedPreferenceStore>() == null)
        {
            var store = new VerifiedPreferenceStore(world.Prefs);
            store.SetKeys(["Test0123456789ab"]);
            s.Register(store);
        }
        if (!serviceObject) return;
        var go = new GameObject("Adsmanager");
        var ads = go.AddComponent<Adsmanager>();
        ads.enabled = false;
        world.Add(go);
        Adsmanager.Instance = ads;
    }
}
