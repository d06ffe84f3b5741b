/*
 * Text weight passed to text measurers; the approximate one widens Bold by 5%.
 */
namespace Vorlix.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}
