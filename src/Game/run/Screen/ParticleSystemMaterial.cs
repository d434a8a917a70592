using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Gives its object's particles the game screen's shared particle material.</summary>
public class ParticleSystemMaterial : Component
{
    protected override void OnEnable()
    {
        var particles = GetComponent<ParticleSystem>();
        if (particles == null) return;
        if (ScreenBase.GetInstance() is GameScreen screen) particles.material = screen.GetParticleMaterial();
    }
}
