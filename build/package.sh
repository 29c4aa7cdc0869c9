#!/usr/bin/env bash
# Makes the player packages, all into out/packages:
#   Capsicor-VERSION-win-x64.zip                 the game folder, started by Capsicor.exe
#   Capsicor-VERSION-linux-x64.tar.gz            the game folder with its desktop entry, metainfo and icons in share/
#   Capsicor-VERSION-osx-arm64.zip (and osx-x64) Capsicor.app
#   SHA256SUMS                                   the checksums of the archives made
# Each holds README.txt, LICENSE and THIRD-PARTY-NOTICES.txt. Usage: build/package.sh [RID...] (default: all).
# No linux-arm64: Raylib-cs ships no raylib for it (see the README).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

all=(win-x64 osx-x64 osx-arm64 linux-x64)
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  [[ " ${all[*]} " == *" $rid "* ]] || { echo "package.sh: no package for \"$rid\" (choose from: ${all[*]})" >&2; exit 2; }
done
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
# The same commit packs to the same bytes wherever it is built: our assemblies carry no build
# paths (ContinuousIntegrationBuild maps them), and every archive entry gets the commit's time,
# a sorted place and plain modes.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 946684800)}
ci=-p:ContinuousIntegrationBuild=true
# The game's reverse-DNS name: its desktop entry, icons and metainfo on Linux, its bundle on macOS.
appid=io.github.capsicor.Capsicor
out=out/packages
work=out/package-work
rm -rf "$work" && mkdir -p "$work" "$out"
log() { echo "package: $*"; }

log "icons, drawn from the game's SVG art"
dotnet run --project tools/IconMaker -c Release -v quiet -- "$work/icons" "$appid" > /dev/null

# One restore for every platform, then one build of the shared projects, so the publishes can
# run side by side without writing the same files.
log "restore and build for ${rids[*]}"
rid_list=$(IFS=';'; echo "${rids[*]}")
# The restore must know of ReadyToRun and trimming to fetch their tools (set in Capsicor.csproj).
dotnet restore src/Capsicor -v quiet "-p:RuntimeIdentifiers=\"$rid_list\"" -p:PublishReadyToRun=true -p:PublishTrimmed=true
# Only the libraries (the bot builds the game under it): each publish below builds and precompiles the game for its own platform,
# and the Release build a developer runs (precompiled for this computer) is left as it was.
dotnet build src/Capsicor.Bot -c Release --no-restore -v quiet -nologo "$ci" > "$work/build.log" || { cat "$work/build.log"; exit 1; }

pids=()
for rid in "${rids[@]}"; do
  dotnet publish src/Capsicor -c Release -r "$rid" --no-restore -nologo -v quiet "$ci" \
    "-p:IconFolder=$PWD/$work/icons" -o "$work/publish/$rid" > "$work/publish-$rid.log" 2>&1 &
  pids+=($!)
done
for i in "${!rids[@]}"; do
  wait "${pids[$i]}" || { echo "package.sh: publishing ${rids[$i]} failed:" >&2; cat "$work/publish-${rids[$i]}.log" >&2; exit 1; }
done

# The notices in a package: ours, then the native libraries' and the runtime's own, word for word.
notices() {
  local rid=$1 packages=${NUGET_PACKAGES:-$HOME/.nuget/packages} native
  # Each platform's native package carries the same notices; only the packed one's is restored.
  case $rid in win-*) native=win32 ;; osx-*) native=macos ;; *) native=linux ;; esac
  local skia=$packages/skiasharp.nativeassets.$native/$(sed -n 's:.*<SkiaSharpVersion>\(.*\)</SkiaSharpVersion>.*:\1:p' Directory.Packages.props)
  local runtime
  runtime=$(ls -d "$packages/microsoft.netcore.app.runtime.$rid"/*/ | sort -V | tail -1)
  cat THIRD-PARTY-NOTICES.txt
  printf '\n\n%s\n%s\n\n' "Notices of the components inside libSkiaSharp and libHarfBuzzSharp" "==================================================================="
  cat "$skia/THIRD-PARTY-NOTICES.txt"
  printf '\n\n%s\n%s\n\n' "The .NET runtime's licence and notices" "======================================"
  cat "$runtime/LICENSE.TXT"
  printf '\n\n'
  cat "$runtime/THIRD-PARTY-NOTICES.TXT"
}

assemble() {
  local rid=$1 pub name stage app minos
  pub=$work/publish/$rid
  python3 build/pack.py check-notices "$pub" THIRD-PARTY-NOTICES.txt
  name=Capsicor-$version-$rid
  stage=$work/stage/$rid
  rm -rf "$stage" && mkdir -p "$stage"
  case $rid in
    win-*)
      cp -r "$pub" "$stage/$name"
      cp LICENSE "$stage/$name/LICENSE.txt"
      notices "$rid" > "$stage/$name/THIRD-PARTY-NOTICES.txt"
      python3 build/pack.py readme build/README.txt "$rid" "$version" > "$stage/$name/README.txt"
      rm -f "$out/$name.zip"
      python3 build/pack.py zip "$out/$name.zip" "$stage" "$name"
      ;;
    linux-*)
      cp -r "$pub" "$stage/$name"
      cp LICENSE "$stage/$name/LICENSE"
      notices "$rid" > "$stage/$name/THIRD-PARTY-NOTICES.txt"
      python3 build/pack.py readme build/README.txt "$rid" "$version" > "$stage/$name/README.txt"
      # share/ as a system's /usr/share wants it, so a packager copies it over whole.
      mkdir -p "$stage/$name/share/applications" "$stage/$name/share/metainfo" "$stage/$name/share/icons"
      cp "build/linux/$appid.desktop" "$stage/$name/share/applications/"
      sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$(date -u -d "@$SOURCE_DATE_EPOCH" +%F)/g" \
        "build/linux/$appid.metainfo.xml" > "$stage/$name/share/metainfo/$appid.metainfo.xml"
      cp -r "$work/icons/hicolor" "$stage/$name/share/icons/"
      cp build/linux/install-desktop-entry.sh "$stage/$name/"
      chmod +x "$stage/$name/Capsicor" "$stage/$name/install-desktop-entry.sh"
      tar -C "$stage" -c --format=gnu --sort=name "--mtime=@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner \
        --mode=u=rwX,go=rX "$name" | gzip -n > "$out/$name.tar.gz"
      ;;
    osx-*)
      app=$stage/Capsicor.app/Contents
      mkdir -p "$app/Resources"
      cp -r "$pub" "$app/MacOS"
      chmod +x "$app/MacOS/Capsicor"
      cp "$work/icons/Capsicor.icns" "$app/Resources/"
      # Finder then refuses an older macOS plainly instead of the game failing at start.
      minos=$(python3 build/pack.py macos-minimum "$pub")
      sed -e "s/@VERSION@/$version/g" -e "s/@MINOS@/$minos/g" -e "s/@APPID@/$appid/g" build/macos/Info.plist > "$app/Info.plist"
      cp LICENSE "$stage/LICENSE.txt"
      notices "$rid" > "$stage/THIRD-PARTY-NOTICES.txt"
      python3 build/pack.py readme build/README.txt "$rid" "$version" > "$stage/README.txt"
      cp "$stage/LICENSE.txt" "$stage/THIRD-PARTY-NOTICES.txt" "$app/Resources/"
      rm -f "$out/$name.zip"
      python3 build/pack.py zip "$out/$name.zip" "$stage" Capsicor.app README.txt LICENSE.txt THIRD-PARTY-NOTICES.txt
      ;;
  esac
  python3 build/pack.py check-archive "$(ls "$out/$name".*)" "$rid"
}

# Packing is mostly compression, one core each: side by side too.
pids=()
for rid in "${rids[@]}"; do
  assemble "$rid" > "$work/assemble-$rid.log" 2>&1 &
  pids+=($!)
done
for i in "${!rids[@]}"; do
  wait "${pids[$i]}" || { echo "package.sh: packing ${rids[$i]} failed:" >&2; cat "$work/assemble-${rids[$i]}.log" >&2; exit 1; }
  cat "$work/assemble-${rids[$i]}.log"
done

archives=()
for rid in "${rids[@]}"; do archives+=("$(basename "$(ls "$out"/Capsicor-"$version-$rid".*)")"); done
(cd "$out" && sha256sum "${archives[@]}" > SHA256SUMS)

log "made in $out (checksums in SHA256SUMS):"
for rid in "${rids[@]}"; do ls -l "$out"/Capsicor-"$version-$rid".* | awk '{printf "  %-40s %6.1f MB\n", $NF, $5 / 1048576}'; done
