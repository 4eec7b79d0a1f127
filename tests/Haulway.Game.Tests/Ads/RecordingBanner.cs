/*
 * Writes each LoadAd and Show to the shared call log under this banner's number, and keeps its
 * creation arguments readable.
 */
using Haulway.Engine.Ads;

namespace Haulway.Game.Tests.Ads;

public sealed class RecordingBanner(AdCallLog log, int number, string unitId, AdSize size, AdPosition position) : IBannerView
{
    public string UnitId => unitId;

    public AdSize Size => size;

    public AdPosition Position => position;

    public void LoadAd(AdRequest request) => log.Add($"banner{number}.LoadAd");

    public void Show() => log.Add($"banner{number}.Show");
}
