namespace Bannerfall.Game.Economy;

/// <summary>What became of reading one save file.</summary>
public enum SaveReadResult
{
    /// <summary>The file was read and its record filled from it.</summary>
    Loaded,
    /// <summary>There is no such file: the first run.</summary>
    Missing,
    /// <summary>The file could not be read, decrypted or parsed; it was set aside and counts as missing.</summary>
    Damaged,
    /// <summary>The name would not make a file inside the data directory; nothing was read.</summary>
    Refused,
}
