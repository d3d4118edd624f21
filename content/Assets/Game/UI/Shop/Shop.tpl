{
 "objects": [
  {
   "name": "Shop",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0.0, 0.0],
     "sizeDelta": [0, 0]
    }
   },
   "components": [
    {
     "type": "FW.LuaTarget",
     "fields": {
      "luaFilename": "ui.shop.ShopScreen",
      "savedStrings": [
       "coins",
       "backButton",
       "cards",
       "result",
       "resultText",
       "resultIcon",
       "burst",
       "cardTemplate",
       "Assets/Game/UI/Shop/ProductCard.tpl"
      ],
      "savedIndexes": [4567, 4567, 4567, 4567, 4567, 4567, 4567, 2],
      "savedSingles": [],
      "savedObjects": [
       {
        "component": "Shop/Header/Coins/Value",
        "type": "Engine.UI.Text"
       },
       {
        "component": "Shop/Header/Back",
        "type": "FW.MyButton"
       },
       {
        "component": "Shop/Cards",
        "type": "Engine.UI.RectTransform"
       },
       {
        "component": "Shop/Result",
        "type": "Engine.UI.Image"
       },
       {
        "component": "Shop/Result/Text",
        "type": "FW.TextLocale"
       },
       {
        "component": "Shop/Result/Icon",
        "type": "Engine.UI.Image"
       },
       {
        "component": "Shop/Burst",
        "type": "FW.UIParticleSystem"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Background",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, 0.0],
       "sizeDelta": [0, 0]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Lobby/bg_lobby.jpg"
        }
       }
      },
      {
       "type": "Engine.UI.AspectRatioFitter",
       "fields": {
        "m_AspectMode": "EnvelopeParent",
        "m_AspectRatio": 1.777778
       }
      }
     ]
    },
    {
     "name": "Header",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 104]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFE6",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Back",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [70, 0],
         "sizeDelta": [96, 76]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Shop/Header/Back",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0.5],
           "anchorMax": [0.5, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [44, 44]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_back.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Title",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0.5],
         "anchorMax": [0.5, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [600, 70]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "商店",
          "m_FontSize": 40,
          "m_Color": "#FFD56AFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Coins",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [-36, 0],
         "sizeDelta": [240, 64]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/field.png"
          },
          "m_Type": "Sliced"
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [34, 0],
           "sizeDelta": [46, 46]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_coin.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Value",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [24.0, 0.0],
           "sizeDelta": [-80, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "0",
            "m_FontSize": 28,
            "m_Color": "#FFD56AFF",
            "m_Alignment": "MiddleRight",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          }
         ]
        }
       ]
      }
     ]
    },
    {
     "name": "Cards",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 10],
       "sizeDelta": [1140, 420]
      }
     }
    },
    {
     "name": "Result",
     "active": false,
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 0],
       "pivot": [0.5, 0],
       "anchoredPosition": [0, 30],
       "sizeDelta": [900, 80]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Icon",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [50, 0],
         "sizeDelta": [48, 48]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/icon_coin.png"
          },
          "m_PreserveAspect": true
         }
        }
       ]
      },
      {
       "name": "Text",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [33.0, 0.0],
         "sizeDelta": [-114, 0]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 24,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "MiddleLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      }
     ]
    },
    {
     "name": "Burst",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 0],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0, 130],
       "sizeDelta": [0, 0]
      }
     },
     "components": [
      {
       "type": "FW.UIParticleSystem",
       "fields": {
        "maxParticleCount": 48,
        "particleTexture": {
         "asset": "Assets/Game/UI/Common/icon_coin.png"
        },
        "m_RaycastTarget": false
       }
      }
     ]
    }
   ]
  }
 ]
}
