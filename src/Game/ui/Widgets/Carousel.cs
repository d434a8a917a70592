/*
 * Activates the page at the chosen index and deactivates the others, starting with page 0; an
 * index outside Targets hides them all.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Shows one of its pages at a time.</summary>
public class Carousel : Component
{
    public GameObject[] Targets = [];

    private int _index;

    public int Index => _index;

    protected override void Start() => SetCarousel(0);

    public void SetCarousel(int index)
    {
        _index = index;
        for (int i = 0; i < Targets.Length; i++) Targets[i]?.SetActive(i == index);
    }
}
