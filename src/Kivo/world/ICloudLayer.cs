namespace Qorin.Kivo;

/// <summary>What the map and the camera need of the cloud overlay: it reacts to each built map and closes with it.</summary>
public interface ICloudLayer
{
    void afterBuildingTheMap();
    void close();
    bool isShow();
}
