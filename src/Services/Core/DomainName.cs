namespace Hallpass.Services;

/// <summary>Which of the framework's servers the configuration downloads address; see <see cref="QuarnDomainUrls"/>.</summary>
public enum DomainName
{
    NONE = 0,
    KORALI_DOT_COM = 1,
    TESSEN_DOT_COM = 2,
    MORVAL_DOT_COM = 3,
    PELLIR_DOT_COM = 4,
}
