namespace Wingwheel.Game.Models;

/// <summary>A small fixed generator for laying out content, apart from the game's random stream.</summary>
internal struct ContentRandom(int seed)
{
    private uint _state = (uint)seed * 2654435761u + 1u;

    public int Next(int n)
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (int)(_state % (uint)n);
    }

    public float Range(float min, float max) => min + (max - min) * (Next(10000) / 10000f);
}
