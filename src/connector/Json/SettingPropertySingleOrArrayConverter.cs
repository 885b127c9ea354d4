/*
 * Lets List<SettingProperty> or SettingProperty[] be read through the inherited single-or-array
 * logic.
 */
namespace QuellonConnector;

public class SettingPropertySingleOrArrayConverter : SingleOrArrayConverter<SettingProperty>
{
}
