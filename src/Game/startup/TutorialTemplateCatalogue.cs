namespace Brimzel;

/// <summary>An asset catalogue of the step tutorial's five templates alone, for screens shown without the game's catalogue.</summary>
public sealed class TutorialTemplateCatalogue : IAssetCatalogue
{
    public Task<T?> LoadAssetAsync<T>(string key) where T : class =>
        Task.FromResult(GameAssetCatalogue.TutorialKeys.Contains(key) ? TutorialTemplates.For(key) as T : null);

    public void Release(string key)
    {
    }
}
