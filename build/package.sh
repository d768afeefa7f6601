#!/usr/bin/env bash
# Builds what a player downloads: the game for each platform, self-contained (no SDK or runtime needed), with
# its content and its platform's native libraries, packed as dist/uprise-VERSION-RID.tar.gz (.zip for Windows).
#
#   build/package.sh VERSION [RID ...]      RIDs: linux-x64 win-x64 osx-arm64 (the default: all three)
#
# VERSION must be the one set in src/Uprise/Uprise.csproj, so an archive's name never disagrees with the game.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

if [ $# -lt 1 ]; then
    echo "usage: $0 VERSION [RID ...]" >&2
    exit 2
fi

version=$1
shift
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
    rids=(linux-x64 win-x64 osx-arm64)
fi

project_version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Uprise/Uprise.csproj)
if [ "$version" != "$project_version" ]; then
    echo "Version $version is not the game's version ($project_version in src/Uprise/Uprise.csproj): set it there first." >&2
    exit 2
fi

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | win-x64 | osx-arm64) ;;
        *)
            echo "Unknown platform \"$rid\": linux-x64, win-x64 or osx-arm64." >&2
            exit 2
            ;;
    esac
done

if [[ " ${rids[*]} " == *" win-x64 "* ]] && ! command -v zip >/dev/null 2>&1; then
    echo "The Windows archive needs zip on PATH." >&2
    exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p dist

# The icon is the same picture for every platform: drawn once, by this machine's own build of the game.
dotnet build src/Uprise -c Release -v quiet -nologo
dotnet src/Uprise/bin/Release/net10.0/Uprise.dll --write-icon "$work/uprise.png"

for rid in "${rids[@]}"; do
    name="uprise-$version-$rid"
    folder="$work/$name"
    echo "Publishing $name..."
    dotnet publish src/Uprise -c Release -r "$rid" -p:PublishProfile=Player -o "$folder" -v quiet -nologo
    cp "$work/uprise.png" "$folder/"
    if [ "$rid" = linux-x64 ]; then
        cp build/linux/uprise.desktop build/linux/install-menu-entry.sh "$folder/"
    fi

    if [ "$rid" = win-x64 ]; then
        archive="dist/$name.zip"
        rm -f "$archive"
        (cd "$work" && zip -qr -X "$OLDPWD/$archive" "$name")
    else
        archive="dist/$name.tar.gz"
        tar -czf "$archive" -C "$work" --owner=0 --group=0 --numeric-owner "$name"
    fi

    echo "$archive: $(du -h "$archive" | cut -f1) packed, $(du -sh "$folder" | cut -f1) unpacked"
done
