namespace Towerstack.Engine.Hosting;

/// <summary>Work the host does once per frame before Update: pumping network clients, backend callbacks.</summary>
public interface IFrameService
{
    void Service();
}
