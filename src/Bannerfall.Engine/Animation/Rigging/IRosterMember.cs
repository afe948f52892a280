namespace Bannerfall.Engine;

/// <summary>Something kept in a <see cref="Roster{T}"/>, which it tells its place in.</summary>
internal interface IRosterMember
{
    int RosterIndex { get; set; }
}
