namespace Uprise.Engine;

/// <summary>Anything with a 0..1 fill (a filled UI image), so fill tweens need not know the image type.</summary>
public interface IFillAmount
{
    float FillAmount { get; set; }
}
